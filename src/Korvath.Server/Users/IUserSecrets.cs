namespace Korvath.Server.Users;

/// <summary>Where user IDs are bound to their installation's secret: a local database, or the cluster's storage.</summary>
public interface IUserSecrets
{
    /// <summary>The binding of <paramref name="userId"/>; null when the ID is free.</summary>
    Task<Binding?> FindAsync(string userId, CancellationToken ct = default);

    /// <summary>Binds a free user ID to <paramref name="secret"/>; when another hello bound it first, checks against that one.</summary>
    Task<SecretCheck> BindAsync(string userId, string secret, CancellationToken ct = default);

    /// <summary>Records that a verified binding was used.</summary>
    Task TouchAsync(string userId, Binding binding, CancellationToken ct = default);

    /// <summary>Deletes bindings unused since <paramref name="cutoff"/>; returns how many.</summary>
    Task<int> ExpireUnusedAsync(DateTime cutoff, CancellationToken ct = default);
}
