namespace Korvath.Server.Cluster;

/// <summary>
/// Counts in memory: when its node dies, the grain starts again empty on another, and every node's
/// next renewal brings the count back within a renewal interval.
/// </summary>
public sealed class HeldPlacesGrain(TimeProvider clock) : Grain, IHeldPlacesGrain
{
    private readonly HeldPlaces _places = new(ClusterAddressCounters.Lease, clock);

    public Task<bool> TryHold(string node, int limit) => Task.FromResult(_places.TryHold(node, limit));

    public Task Release(string node)
    {
        _places.Release(node);
        DeactivateWhenEmpty();
        return Task.CompletedTask;
    }

    public Task Renew(string node, int held)
    {
        _places.Set(node, held);
        DeactivateWhenEmpty();
        return Task.CompletedTask;
    }

    private void DeactivateWhenEmpty()
    {
        if (_places.IsEmpty)
            DeactivateOnIdle();
    }
}
