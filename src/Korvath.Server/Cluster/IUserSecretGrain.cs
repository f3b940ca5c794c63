using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>One user ID's binding to its installation's secret, kept in Redis as a salted hash.</summary>
public interface IUserSecretGrain : IGrainWithStringKey
{
    Task<SecretCheck> VerifyOrBind(string secret);
}
