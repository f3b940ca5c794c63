using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

/// <summary>
/// One key's places over the nodes: each node's share, counted while its lease runs. A node renews its
/// lease with what it holds; the share of a node that stops (it died) lapses when the lease ends.
/// Every call of a node carries the number of the node's change it reports (each node numbers its own, one after
/// another): a renewal read before a place was taken may arrive after it, and must not count that place away.
/// </summary>
public sealed class HeldPlaces(TimeSpan lease, TimeProvider clock)
{
    private readonly Dictionary<string, Share> _shares = new(StringComparer.Ordinal);

    /// <summary>No node holds a place (a node that gave everything back is remembered only for its change number).</summary>
    public bool IsEmpty => _shares.Values.All(s => s.Held == 0);

    /// <summary>Takes a place for <paramref name="node"/> unless <paramref name="limit"/> are held by the shares whose leases run.</summary>
    public bool TryHold(string node, int limit, long change)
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
        var own = _shares.GetValueOrDefault(node);
        if (held >= limit)
        {
            Apply(node, own.Held, change);
            return false;
        }
        Apply(node, own.Held + 1, change);
        return true;
    }

    public void Release(string node, long change)
    {
        var own = _shares.GetValueOrDefault(node);
        Apply(node, Math.Max(0, own.Held - 1), change);
    }

    /// <summary>
    /// Sets <paramref name="node"/>'s share to what it held at its change <paramref name="change"/> and starts its lease
    /// again; a renewal older than a change already counted only starts the lease again.
    /// </summary>
    public void Renew(string node, int held, long change)
    {
        if (_shares.TryGetValue(node, out var own) && own.Change > change)
            held = own.Held;
        Apply(node, held, change);
    }

    private void Apply(string node, int held, long change)
    {
        var latest = Math.Max(change, _shares.GetValueOrDefault(node).Change);
        _shares[node] = new Share(held, clock.NowMs() + (long)lease.TotalMilliseconds, latest);
    }

    private readonly record struct Share(int Held, long ExpiresMs, long Change);
}
