namespace Korvath.Server.Users;

/// <summary>Where user IDs are bound to their installation's secret: a local database, or the cluster's storage.</summary>
public interface IUserSecrets
{
    Task<SecretCheck> VerifyOrBindAsync(string userId, string secret, CancellationToken ct = default);
}
