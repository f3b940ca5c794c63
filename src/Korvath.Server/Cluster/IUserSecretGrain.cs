using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>
/// One user ID's binding to its installation's secret, kept in Redis as a salted hash. The grain's key is the
/// ID's matching key (the same in any letter case); bindings stored before that are found under the ID as spelled.
/// </summary>
public interface IUserSecretGrain : IGrainWithStringKey
{
    Task<Binding?> Find();

    /// <summary>Binds the ID, spelled <paramref name="userId"/>, when it is free; when it is already bound, checks against that binding.</summary>
    Task<SecretCheck> Bind(string userId, string secret);

    /// <summary>Keeps <paramref name="binding"/> here unless the grain holds one already; returns the one it holds.</summary>
    Task<Binding> Adopt(Binding binding);

    /// <summary>Records a use; returns the time written, or null when the last one is recent enough to stand.</summary>
    Task<DateTime?> Touch();

    /// <summary>Deletes the binding if it was not used since <paramref name="cutoff"/>; returns its last use when it stays, or null.</summary>
    Task<DateTime?> Expire(DateTime cutoff);
}
