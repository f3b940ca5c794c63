using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>One user ID's binding to its installation's secret, kept in Redis as a salted hash.</summary>
public interface IUserSecretGrain : IGrainWithStringKey
{
    Task<Binding?> Find();

    /// <summary>Binds the ID when it is free; when it is already bound, checks against that binding.</summary>
    Task<SecretCheck> Bind(string secret);

    Task Touch();
}
