using Korvath.Server.Limits;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>A node's way to the cluster's throttle of room names that found no room.</summary>
public sealed class ClusterRoomNameMisses(IGrainFactory grains, TimeProvider clock, ILogger<ClusterRoomNameMisses> logger) : IRoomNameMisses
{
    private readonly ClusterThrottleForgetting _forgetting = new(clock, logger, "The room-name misses");

    private IRoomNameMissGrain Throttle => grains.GetGrain<IRoomNameMissGrain>(0);

    public Task<long> WaitMsAsync(string connectionKey, string addressKey) =>
        ClusterCalls.RetryAsync(() => Throttle.WaitMs(connectionKey, addressKey), logger);

    public async Task MissAsync(string connectionKey, string addressKey)
    {
        _forgetting.Missed(connectionKey);
        await ClusterCalls.RetryAsync(async () => { await Throttle.Miss(connectionKey, addressKey).ConfigureAwait(false); return true; }, logger)
            .ConfigureAwait(false);
    }

    public Task ForgetAsync(string connectionKey) => _forgetting.ForgetAsync(connectionKey, key => Throttle.Forget(key));

    public Task ForgetQuietAsync() => _forgetting.ForgetQuietAsync(() => Throttle.ForgetQuiet());
}
