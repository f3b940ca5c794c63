using System.Collections.Concurrent;
using Korvath.Server.Hosting;
using Korvath.Server.Limits;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>A node's way to the cluster's throttle of room names that found no room.</summary>
public sealed class ClusterRoomNameMisses(IGrainFactory grains, TimeProvider clock, ILogger<ClusterRoomNameMisses> logger) : IRoomNameMisses
{
    /// <summary>The throttle is swept this often however often the nodes sweep, so the sweeps cost one call a minute.</summary>
    private static readonly TimeSpan QuietSweepInterval = TimeSpan.FromMinutes(1);

    /// <summary>Connections this node sent a miss for: only those are worth a call to forget.</summary>
    private readonly ConcurrentDictionary<string, bool> _missed = new(StringComparer.Ordinal);
    private long _lastSweepMs = long.MinValue;

    private IRoomNameMissGrain Throttle => grains.GetGrain<IRoomNameMissGrain>(0);

    public Task<long> WaitMsAsync(string connectionKey, string addressKey) =>
        ClusterCalls.RetryAsync(() => Throttle.WaitMs(connectionKey, addressKey), logger);

    public async Task MissAsync(string connectionKey, string addressKey)
    {
        _missed[connectionKey] = true;
        await ClusterCalls.RetryAsync(async () => { await Throttle.Miss(connectionKey, addressKey).ConfigureAwait(false); return true; }, logger)
            .ConfigureAwait(false);
    }

    /// <summary>A key that could not be forgotten now is dropped with the quiet ones later.</summary>
    public async Task ForgetAsync(string connectionKey)
    {
        if (!_missed.TryRemove(connectionKey, out _))
            return;
        try
        {
            await ClusterCalls.RetryAsync(async () => { await Throttle.Forget(connectionKey).ConfigureAwait(false); return true; }, logger).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException)
        {
            logger.LogWarning("The room-name misses of {Key} are left to be forgotten as quiet: {Reason}", connectionKey, ex.Message);
        }
    }

    public async Task ForgetQuietAsync()
    {
        var now = clock.NowMs();
        var last = Interlocked.Read(ref _lastSweepMs);
        if (last != long.MinValue && now - last < (long)QuietSweepInterval.TotalMilliseconds)
            return;
        Interlocked.Exchange(ref _lastSweepMs, now);
        await Throttle.ForgetQuiet().ConfigureAwait(false);
    }
}
