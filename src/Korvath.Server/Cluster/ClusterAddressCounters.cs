using Korvath.Server.Limits;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// The counters over the whole cluster, one grain per counter and key. This node remembers what it
/// holds of each and renews its leases, so a dead node's places come free after a lease.
/// </summary>
public sealed class ClusterAddressCounters(IGrainFactory grains, ILogger<ClusterAddressCounters> logger) : BackgroundService, IAddressCounters
{
    /// <summary>How long a node's places stay counted without a renewal.</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan RenewInterval = TimeSpan.FromSeconds(5);

    /// <summary>This process's name in the counts: a restarted node starts with no places of its old self's.</summary>
    private readonly string _node = Guid.NewGuid().ToString("N");
    private readonly Dictionary<string, int> _held = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>This node's last change of what it holds: a count and its number are read and changed together.</summary>
    private long _change;

    public async Task<bool> TryHoldAsync(string counter, string key, int limit)
    {
        var grainKey = GrainKey(counter, key);
        // Counted here first: a renewal meanwhile then counts one too many for a moment, never one too few.
        var change = Change(grainKey, +1);
        var held = false;
        try
        {
            held = await ClusterCalls.RetryAsync(() => grains.GetGrain<IHeldPlacesGrain>(grainKey).TryHold(_node, limit, change), logger).ConfigureAwait(false);
            return held;
        }
        finally
        {
            if (!held)
                Drop(grainKey);
        }
    }

    /// <summary>A release that does not get through is made good by the next renewal, which counts only what this node still holds.</summary>
    public async Task ReleaseAsync(string counter, string key)
    {
        var grainKey = GrainKey(counter, key);
        var change = Change(grainKey, -1);
        try
        {
            await ClusterCalls.RetryAsync(async () => { await grains.GetGrain<IHeldPlacesGrain>(grainKey).Release(_node, change).ConfigureAwait(false); return true; }, logger)
                .ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException)
        {
            logger.LogWarning("A place held for {Key} is given back at the next renewal: {Reason}", grainKey, ex.Message);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(RenewInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                foreach (var (grainKey, held, change) in Holdings())
                {
                    try
                    {
                        await grains.GetGrain<IHeldPlacesGrain>(grainKey).Renew(_node, held, change).ConfigureAwait(false);
                    }
                    catch (Exception ex) when (ex is OrleansException or TimeoutException)
                    {
                        logger.LogWarning("The places held for {Key} could not be renewed: {Reason}", grainKey, ex.Message);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Shutting down.
        }
    }

    private static string GrainKey(string counter, string key) => counter + "/" + key;

    private void Drop(string grainKey) => Change(grainKey, -1);

    /// <summary>Changes what this node holds of a key by <paramref name="by"/> and numbers the change.</summary>
    private long Change(string grainKey, int by)
    {
        lock (_gate)
        {
            var held = _held.GetValueOrDefault(grainKey) + by;
            if (held > 0)
                _held[grainKey] = held;
            else
                _held.Remove(grainKey);
            return ++_change;
        }
    }

    /// <summary>What this node holds of each key, each numbered as of the moment it was read.</summary>
    private List<(string GrainKey, int Held, long Change)> Holdings()
    {
        lock (_gate)
            return [.. _held.Select(h => (h.Key, h.Value, ++_change))];
    }
}
