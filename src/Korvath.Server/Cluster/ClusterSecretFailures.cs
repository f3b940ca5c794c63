using System.Collections.Concurrent;
using Korvath.Server.Hosting;
using Korvath.Server.Users;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>A node's way to the cluster's throttle of wrong secrets.</summary>
public sealed class ClusterSecretFailures(IGrainFactory grains, TimeProvider clock, ILogger<ClusterSecretFailures> logger) : ISecretFailures
{
    /// <summary>The throttle is swept this often however often the nodes sweep, so the sweeps cost one call a minute.</summary>
    private static readonly TimeSpan QuietSweepInterval = TimeSpan.FromMinutes(1);

    /// <summary>Keys this node sent a miss for: only those are worth a call to forget.</summary>
    private readonly ConcurrentDictionary<string, bool> _missed = new(StringComparer.Ordinal);
    private long _lastSweepMs = long.MinValue;

    private ISecretFailureGrain Throttle => grains.GetGrain<ISecretFailureGrain>(0);

    public async Task<SecretVerdict> CheckAsync(string connectionKey, string addressKey, string userKey, bool matches)
    {
        var verdict = await ClusterCalls.RetryAsync(() => Throttle.Check(connectionKey, addressKey, userKey, matches), logger).ConfigureAwait(false);
        if (!verdict.Matched)
            _missed[connectionKey] = true;
        return verdict;
    }

    /// <summary>A key that could not be forgotten now is dropped with the quiet ones later.</summary>
    public async Task ForgetAsync(string key)
    {
        if (!_missed.TryRemove(key, out _))
            return;
        try
        {
            await ClusterCalls.RetryAsync(async () => { await Throttle.Forget(key).ConfigureAwait(false); return true; }, logger).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException)
        {
            logger.LogWarning("The wrong secrets of {Key} are left to be forgotten as quiet: {Reason}", key, ex.Message);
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
