using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

/// <summary>
/// Counts in memory: when its node dies, the grain starts again empty on another, and every node's
/// next renewal brings the count back within a renewal interval.
/// </summary>
public sealed class HeldPlacesGrain(TimeProvider clock) : Grain, IHeldPlacesGrain
{
    private readonly Dictionary<string, Share> _shares = new(StringComparer.Ordinal);

    public Task<bool> TryHold(string node, int limit)
    {
        var now = clock.NowMs();
        var held = 0;
        foreach (var (name, share) in _shares)
        {
            if (share.ExpiresMs <= now)
                _shares.Remove(name);
            else
                held += share.Held;
        }
        if (held >= limit)
            return Task.FromResult(false);
        _shares[node] = new Share(_shares.GetValueOrDefault(node).Held + 1, now + LeaseMs);
        return Task.FromResult(true);
    }

    public Task Release(string node)
    {
        if (_shares.TryGetValue(node, out var share))
            Set(node, share.Held - 1);
        return Task.CompletedTask;
    }

    public Task Renew(string node, int held)
    {
        Set(node, held);
        return Task.CompletedTask;
    }

    private static long LeaseMs => (long)ClusterAddressCounters.Lease.TotalMilliseconds;

    private void Set(string node, int held)
    {
        if (held > 0)
            _shares[node] = new Share(held, clock.NowMs() + LeaseMs);
        else
            _shares.Remove(node);
        if (_shares.Count == 0)
            DeactivateOnIdle();
    }

    private readonly record struct Share(int Held, long ExpiresMs);
}
