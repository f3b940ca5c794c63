/*
 * Pins down the integer arrays that deals, bids, played cards and game starts are turned into, and
 * how deals and game starts are read back.
 */
using Korvath.Game.Multiplayer;

namespace Korvath.Game.Tests.Table;

public sealed class GameEventDataTests
{
    [Fact]
    public void Payloads_put_the_seat_where_the_protocol_says()
    {
        Assert.Equal([3, 7, 20, 51], new DealData(3, [7, 20, 51]).ToIntArray());
        Assert.Equal([2, 4], new BidData(2, 4).ToIntArray());
        // A played card has the reverse order of a deal or bid: card 51 comes first, seat 1
        // second.
        Assert.Equal([51, 1], new PlayCardData(51, 1).ToIntArray());
        Assert.Equal([4, 1], new StartGameData(4, true).ToIntArray());
        Assert.Equal([0, 0], new StartGameData(0, false).ToIntArray());
    }

    [Theory]
    [InlineData(new[] { 2 }, 2, new int[0])]
    [InlineData(new[] { 0, 12, 13 }, 0, new[] { 12, 13 })]
    public void A_deal_reads_the_seat_first_and_an_array_of_one_is_an_empty_hand(int[] data, int seat, int[] hand)
    {
        var deal = DealData.FromIntArray(data);
        Assert.Equal(seat, deal.ID);
        Assert.Equal(hand, deal.Hand);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    public void Any_non_zero_order_flag_reads_as_the_standard_order(int flag, bool standard)
    {
        // Reading accepts -3 as true, while writing gives only 0 or 1, so a flag need not survive
        // a round trip unchanged.
        Assert.Equal(new StartGameData(2, standard), StartGameData.FromIntArray([2, flag]));
    }
}
