using Korvath.Server.Hosting;
using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>
/// The throttle of a single server's room-name misses, held once for the whole cluster. Like the wrong-secret
/// throttle it lives in memory only: when its node dies the count starts afresh on another.
/// </summary>
public sealed class RoomNameMissGrain(RoomServerOptions options, TimeProvider clock) : Grain, IRoomNameMissGrain
{
    private readonly SecretFailureThrottle _throttle = new(options.FreeRoomNameMisses, options.MaxSecretRetryDelay, options.SecretFailureMemory);

    public Task<long> WaitMs(string connectionKey, string addressKey) => Task.FromResult(_throttle.WaitMs(connectionKey, addressKey, clock.NowMs()));

    public Task Miss(string connectionKey, string addressKey)
    {
        _throttle.Fail(connectionKey, addressKey, clock.NowMs());
        return Task.CompletedTask;
    }

    public Task Forget(string key)
    {
        _throttle.Forget(key);
        return Task.CompletedTask;
    }

    public Task ForgetQuiet()
    {
        _throttle.ForgetQuiet(clock.NowMs());
        return Task.CompletedTask;
    }
}
