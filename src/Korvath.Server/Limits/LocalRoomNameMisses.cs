using Korvath.Server.Hosting;
using Korvath.Server.Users;

namespace Korvath.Server.Limits;

/// <summary>The room-name misses of a single server, in its own throttle.</summary>
public sealed class LocalRoomNameMisses(RoomServerOptions options, TimeProvider clock) : IRoomNameMisses
{
    private readonly SecretFailureThrottle _throttle = new(options.FreeRoomNameMisses, options.MaxSecretRetryDelay, options.SecretFailureMemory);

    public Task<long> WaitMsAsync(string connectionKey, string addressKey) =>
        Task.FromResult(_throttle.WaitMs(connectionKey, addressKey, clock.NowMs()));

    public Task MissAsync(string connectionKey, string addressKey)
    {
        _throttle.Fail(connectionKey, addressKey, clock.NowMs());
        return Task.CompletedTask;
    }

    public Task ForgetAsync(string connectionKey)
    {
        _throttle.Forget(connectionKey);
        return Task.CompletedTask;
    }

    public Task ForgetQuietAsync()
    {
        _throttle.ForgetQuiet(clock.NowMs());
        return Task.CompletedTask;
    }
}
