namespace Korvath.Server.Cluster;

/// <summary>The cluster's one throttle of joins by names that found no room (key 0), for every node.</summary>
public interface IRoomNameMissGrain : IGrainWithIntegerKey
{
    Task<long> WaitMs(string connectionKey, string addressKey);

    Task Miss(string connectionKey, string addressKey);

    Task Forget(string key);

    Task ForgetQuiet();
}
