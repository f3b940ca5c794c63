using Korvath.Server.Cluster;
using Microsoft.Extensions.Time.Testing;

namespace Korvath.Server.Tests.Cluster;

public sealed class HeldPlacesTests
{
    private static readonly TimeSpan Lease = TimeSpan.FromSeconds(15);

    [Fact]
    public void The_limit_holds_over_all_nodes_and_a_node_that_stops_renewing_loses_its_share_when_its_lease_ends()
    {
        var clock = new FakeTimeProvider();
        var places = new HeldPlaces(Lease, clock);
        Assert.True(places.TryHold("a", 3));
        Assert.True(places.TryHold("b", 3));
        Assert.True(places.TryHold("b", 3));
        Assert.False(places.TryHold("a", 3));
        Assert.False(places.TryHold("c", 3));

        // "a" renews what it holds; "b" has died and renews nothing.
        clock.Advance(Lease - TimeSpan.FromSeconds(1));
        places.Set("a", 1);
        Assert.False(places.TryHold("c", 3));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(places.TryHold("c", 3));
        Assert.True(places.TryHold("c", 3));
        Assert.False(places.TryHold("a", 3));
    }

    [Fact]
    public void A_released_place_is_free_at_once_and_a_node_that_gives_back_everything_leaves_no_share()
    {
        var places = new HeldPlaces(Lease, new FakeTimeProvider());
        Assert.True(places.TryHold("a", 1));
        Assert.False(places.TryHold("b", 1));
        places.Release("a");
        Assert.True(places.IsEmpty);
        Assert.True(places.TryHold("b", 1));

        // A renewal counts what the node holds, so a release that never arrived is made good.
        places.Set("b", 0);
        Assert.True(places.IsEmpty);
    }
}
