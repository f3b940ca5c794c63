using Korvath.Server.Limits;
using Microsoft.Extensions.Time.Testing;

namespace Korvath.Server.Tests.Limits;

public class AddressBudgetTests
{
    [Fact]
    public async Task Bytes_past_the_burst_are_charged_as_a_wait_that_grows_with_their_weight_per_address()
    {
        var clock = new FakeTimeProvider();
        var budget = new LocalAddressRateBudget(perSecond: 1000, burst: 4000, clock);
        Assert.Equal(TimeSpan.Zero, await budget.ChargeAsync("127.0.0.1", 3000));
        Assert.Equal(TimeSpan.FromSeconds(2), await budget.ChargeAsync("127.0.0.1", 3000));
        Assert.Equal(TimeSpan.FromSeconds(12), await budget.ChargeAsync("127.0.0.1", 10_000));
        Assert.Equal(TimeSpan.Zero, await budget.ChargeAsync("127.0.0.2", 3000));

        clock.Advance(TimeSpan.FromSeconds(12));
        Assert.Equal(TimeSpan.FromSeconds(1), await budget.ChargeAsync("127.0.0.1", 1000));
    }

    [Fact]
    public async Task A_try_past_the_budget_takes_nothing_so_an_address_that_keeps_trying_is_let_in_at_the_rate()
    {
        var clock = new FakeTimeProvider();
        var budget = new LocalAddressRateBudget(perSecond: 1, burst: 2, clock);
        var tries = new List<bool>();
        for (var i = 0; i < 4; i++)
            tries.Add(await budget.TryTakeAsync("2001:db8::/64", 1));
        Assert.Equal([true, true, false, false], tries);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await budget.TryTakeAsync("2001:db8::/64", 1));
        Assert.False(await budget.TryTakeAsync("2001:db8::/64", 1));
    }

    [Theory]
    [InlineData("2001:db8:1:2:aaaa::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:bbbb::2", "2001:db8:1:2::/64")]
    [InlineData("::ffff:10.1.2.3", "10.1.2.3")]
    [InlineData("127.0.0.9", "127.0.0.9")]
    public void Addresses_count_by_ipv4_address_or_ipv6_network(string address, string key) =>
        Assert.Equal(key, AddressKey.Of(System.Net.IPAddress.Parse(address)));

    [Fact]
    public async Task An_address_holds_at_most_its_cap_of_places_per_counter_and_is_forgotten_when_it_holds_none()
    {
        var counters = new LocalAddressCounters();
        var tries = new List<bool>();
        for (var i = 0; i < 3; i++)
            tries.Add(await counters.TryHoldAsync(AddressCounter.TcpConnections, "a", 2));
        Assert.Equal([true, true, false], tries);
        Assert.True(await counters.TryHoldAsync(AddressCounter.Connections, "a", 2));
        await counters.ReleaseAsync(AddressCounter.TcpConnections, "a");
        Assert.True(await counters.TryHoldAsync(AddressCounter.TcpConnections, "a", 2));
        await counters.ReleaseAsync(AddressCounter.TcpConnections, "a");
        await counters.ReleaseAsync(AddressCounter.TcpConnections, "a");
        Assert.Equal(0, counters.Held(AddressCounter.TcpConnections, "a"));
        Assert.Equal(1, counters.Held(AddressCounter.Connections, "a"));
    }
}
