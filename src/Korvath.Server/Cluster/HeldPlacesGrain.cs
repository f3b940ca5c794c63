namespace Korvath.Server.Cluster;

/// <summary>
/// Counts in memory: when its node dies, the grain starts again empty on another, and every node's
/// next renewal brings the count back within a renewal interval.
/// </summary>
public sealed class HeldPlacesGrain(TimeProvider clock) : Grain, IHeldPlacesGrain
{
    private readonly HeldPlaces _places = new(ClusterAddressCounters.Lease, clock);

    public Task<bool> TryHold(string node, int limit, long change) => Task.FromResult(_places.TryHold(node, limit, change));

    public Task Release(string node, long change)
    {
        _places.Release(node, change);
        DeactivateWhenEmpty();
        return Task.CompletedTask;
    }

    public Task Renew(string node, int held, long change)
    {
        _places.Renew(node, held, change);
        DeactivateWhenEmpty();
        return Task.CompletedTask;
    }

    private void DeactivateWhenEmpty()
    {
        if (_places.IsEmpty)
            DeactivateOnIdle();
    }
}
