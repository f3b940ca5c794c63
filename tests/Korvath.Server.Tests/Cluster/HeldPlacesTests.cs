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
        Assert.True(places.TryHold("a", 3, change: 1));
        Assert.True(places.TryHold("b", 3, change: 1));
        Assert.True(places.TryHold("b", 3, change: 2));
        Assert.False(places.TryHold("a", 3, change: 2));
        Assert.False(places.TryHold("c", 3, change: 1));

        // "a" renews what it holds; "b" has died and renews nothing.
        clock.Advance(Lease - TimeSpan.FromSeconds(1));
        places.Renew("a", 1, change: 4);
        Assert.False(places.TryHold("c", 3, change: 3));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(places.TryHold("c", 3, change: 5));
        Assert.True(places.TryHold("c", 3, change: 6));
        Assert.False(places.TryHold("a", 3, change: 5));
    }

    [Fact]
    public void A_released_place_is_free_at_once_and_a_node_that_gives_back_everything_leaves_no_share()
    {
        var places = new HeldPlaces(Lease, new FakeTimeProvider());
        Assert.True(places.TryHold("a", 1, change: 1));
        Assert.False(places.TryHold("b", 1, change: 1));
        places.Release("a", change: 2);
        Assert.True(places.IsEmpty);
        Assert.True(places.TryHold("b", 1, change: 3));

        // A renewal counts what the node holds, so a release that never arrived is made good.
        places.Renew("b", 0, change: 5);
        Assert.True(places.IsEmpty);
    }

    [Fact]
    public void A_renewal_read_before_a_change_that_arrives_after_it_counts_nothing_away_and_nothing_back()
    {
        var places = new HeldPlaces(Lease, new FakeTimeProvider());
        Assert.True(places.TryHold("a", 2, change: 1));

        // "a" reads its one place for a renewal (change 2), then takes a second (change 3), which arrives first.
        Assert.True(places.TryHold("a", 2, change: 3));
        places.Renew("a", 1, change: 2);
        Assert.False(places.TryHold("b", 2, change: 1));

        // Likewise a renewal of two read before a release (change 5) that arrives after it.
        places.Release("a", change: 5);
        places.Renew("a", 2, change: 4);
        Assert.True(places.TryHold("b", 2, change: 2));
        Assert.False(places.TryHold("b", 2, change: 3));
    }
}
