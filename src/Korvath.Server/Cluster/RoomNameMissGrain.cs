using Korvath.Server.Hosting;
using Korvath.Server.Limits;

namespace Korvath.Server.Cluster;

/// <summary>
/// The throttle of a single server's room-name misses, held once for the whole cluster. Like the wrong-secret
/// throttle it lives in memory only: when its node dies the count starts afresh on another.
/// </summary>
public sealed class RoomNameMissGrain(RoomServerOptions options, TimeProvider clock) : Grain, IRoomNameMissGrain
{
    private readonly LocalRoomNameMisses _misses = new(options, clock);

    public Task<long> WaitMs(string connectionKey, string addressKey) => _misses.WaitMsAsync(connectionKey, addressKey);

    public Task Miss(string connectionKey, string addressKey) => _misses.MissAsync(connectionKey, addressKey);

    public Task Forget(string key) => _misses.ForgetAsync(key);

    public Task ForgetQuiet() => _misses.ForgetQuietAsync();
}
