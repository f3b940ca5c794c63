using System.Collections.Concurrent;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// What a node keeps beside a cluster-wide throttle: which connections it sent a miss for, so that only those cost a
/// call to forget, and when it last swept the throttle, so that the nodes' sweeps cost one call a minute.
/// </summary>
public sealed class ClusterThrottleForgetting(TimeProvider clock, ILogger logger, string whatIsForgotten)
{
    /// <summary>The throttle is swept this often however often the nodes sweep.</summary>
    private static readonly TimeSpan QuietSweepInterval = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, bool> _missed = new(StringComparer.Ordinal);
    private long _lastSweepMs = long.MinValue;

    public void Missed(string key) => _missed[key] = true;

    /// <summary>A key that could not be forgotten now is dropped with the quiet ones later.</summary>
    public async Task ForgetAsync(string key, Func<string, Task> forget)
    {
        if (!_missed.TryRemove(key, out _))
            return;
        try
        {
            await ClusterCalls.RetryAsync(async () => { await forget(key).ConfigureAwait(false); return true; }, logger).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException)
        {
            logger.LogWarning("{What} of {Key} are left to be forgotten as quiet: {Reason}", whatIsForgotten, key, ex.Message);
        }
    }

    public async Task ForgetQuietAsync(Func<Task> forgetQuiet)
    {
        var now = clock.NowMs();
        var last = Interlocked.Read(ref _lastSweepMs);
        if (last != long.MinValue && now - last < (long)QuietSweepInterval.TotalMilliseconds)
            return;
        Interlocked.Exchange(ref _lastSweepMs, now);
        await forgetQuiet().ConfigureAwait(false);
    }
}
