using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>The cluster's one throttle of wrong secrets (key 0): every node's checks of a bound user ID pass through it.</summary>
public interface ISecretFailureGrain : IGrainWithIntegerKey
{
    Task<SecretVerdict> Check(string connectionKey, string addressKey, string userKey, bool matches);

    Task Forget(string key);

    Task ForgetQuiet();
}
