using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

/// <summary>
/// One key's places over the nodes: each node's share, counted while its lease runs. A node renews its
/// lease with what it holds; the share of a node that stops (it died) lapses when the lease ends.
/// </summary>
public sealed class HeldPlaces(TimeSpan lease, TimeProvider clock)
{
    private readonly Dictionary<string, Share> _shares = new(StringComparer.Ordinal);

    public bool IsEmpty => _shares.Count == 0;

    /// <summary>Takes a place for <paramref name="node"/> unless <paramref name="limit"/> are held by the shares whose leases run.</summary>
    public bool TryHold(string node, int limit)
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
            return false;
        Set(node, _shares.GetValueOrDefault(node).Held + 1);
        return true;
    }

    public void Release(string node)
    {
        if (_shares.TryGetValue(node, out var share))
            Set(node, share.Held - 1);
    }

    /// <summary>Sets <paramref name="node"/>'s share to what it holds and starts its lease again.</summary>
    public void Set(string node, int held)
    {
        if (held > 0)
            _shares[node] = new Share(held, clock.NowMs() + (long)lease.TotalMilliseconds);
        else
            _shares.Remove(node);
    }

    private readonly record struct Share(int Held, long ExpiresMs);
}
