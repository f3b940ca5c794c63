/*
 * Checks the bid a computer seat makes from its hand, the bids before it, the difficulty and the
 * bid restriction. SeatWith deals the hand and refreshes the seat's memory, then CompNewBid gets
 * trump, the sum of earlier bids, the hand size and the number of earlier bids, and the result is
 * read from BidHistory and the log. Difficulty 2 draws no random numbers, so the tests of plain
 * reckoning use it; the others script the draws.
 */
using Korvath.Game.Cards;
using Korvath.Game.Players;

namespace Korvath.Game.Tests.Players;

public class ComputerBiddingTests
{
    private static readonly Card Trump = CardText.One("9S");
    private readonly TableScene _table = new();

    /// <summary>A seat holding the hand, its memory refreshed from an empty table record as before every bid.</summary>
    private Player SeatWith(string hand, int id = 1)
    {
        var seat = _table.Seat(id, hand);
        // The refresh comes after the deal because the seat's own cards go into its memory, and
        // the sure things are counted from there.
        seat.SetDiscardPile(new DiscardPile());
        return seat;
    }

    [Fact]
    public void The_first_bidder_counts_a_top_card_of_a_big_hand_as_its_leading_ace()
    {
        _table.Difficulty = 2;
        var seat = SeatWith("AS KS AH 5D 7C 9C 2H");

        seat.CompNewBid(Trump, 0, 7, 0);

        // The seat knows its own ace of trumps, so the king is a sure thing too; with the leading ace, three.
        Assert.Equal([3], seat.BidHistory);
        Assert.True(seat._HasLeadingAce);
        Assert.True(seat.GetHandCardByValue(CardText.One("AH").CardIndex)!.IsLeadingAce);
    }

    /// <summary>
    /// With two bids already made the seat does not lead, so AH is no longer certain and just AS
    /// and KS count. The flag set by hand beforehand must be cleared, or it would carry over from
    /// an earlier round.
    /// </summary>
    [Fact]
    public void A_later_bidder_counts_the_same_ace_as_an_ordinary_card_and_drops_an_old_leading_ace()
    {
        _table.Difficulty = 2;
        var seat = SeatWith("AS KS AH 5D 7C 9C 2H");
        seat._HasLeadingAce = true;

        seat.CompNewBid(Trump, 2, 7, 2);

        Assert.Equal([2], seat.BidHistory);
        Assert.False(seat._HasLeadingAce);
        Assert.All(seat.Hand, card => Assert.False(card.IsLeadingAce));
    }

    [Fact]
    public void Logs_its_reckoning()
    {
        _table.Difficulty = 2;
        var seat = SeatWith("AH AD");

        seat.CompNewBid(Trump, 0, 2, 1);

        // Two aces at 0.75 make 1.5, and the bid is 1: the fraction is dropped, not rounded.
        Assert.True(_table.Log.Contains("surethings: 0, initial bid value (adjusted to previous bids): 1.5"));
        Assert.Equal([1], seat.BidHistory);
    }

    // "KS 2S AH AD" is worth 2.78 as the last of four bids; with the queen of Clubs in a hand of five, 3.02.
    [Theory]
    [InlineData("KS 2S AH AD", 4, 0, 0, 2)]
    [InlineData("KS 2S AH AD", 4, 4, 2, 3)]
    [InlineData("KS 2S AH AD", 4, 4, 3, 2)]
    [InlineData("KS 2S AH AD", 4, 4, 4, 2)]
    [InlineData("KS 2S AH AD QC", 5, 4, 3, 3)]
    [InlineData("KS 2S AH AD QC", 5, 4, 4, 3)]
    [InlineData("KS 2S AH AD QC", 5, 4, 5, 2)]
    [InlineData("KS 2S AH AD QC", 5, 3, 0, 3)]
    public void Leans_on_what_the_earlier_seats_left_over(string hand, int handsize, int numBid, int bids, int bid)
    {
        _table.Difficulty = 2;
        // The restriction is off so that it cannot cause the change: after a total of 2 in a hand
        // of four, it would itself forbid a bid of 2.
        _table.BidRestriction = false;
        var seat = SeatWith(hand);

        seat.CompNewBid(Trump, bids, handsize, numBid);

        Assert.Equal([bid], seat.BidHistory);
    }

    /// <summary>
    /// The three tricks are already bid for, which would pull a bid down, but a worth of 0 must not
    /// turn negative.
    /// </summary>
    [Fact]
    public void Never_lowers_a_hand_worth_nothing()
    {
        _table.Difficulty = 2;
        _table.BidRestriction = false;
        var seat = SeatWith("2H 3D 4C");

        seat.CompNewBid(Trump, 3, 3, 4);

        Assert.True(_table.Log.Contains("surethings: 0, initial bid value (adjusted to previous bids): 0"));
        Assert.Equal([0], seat.BidHistory);
    }

    // The memory holds the seat's own hand, so "AS KS QS" are three sure things and "AS KS 2H" two.
    [Theory]
    [InlineData(2, new int[0], "AS KS 2H", 3, 2, false)]
    [InlineData(1, new[] { 6 }, "AS KS 2H", 3, 2, false)]
    [InlineData(1, new[] { 5, 1 }, "AS KS 2H", 3, 3, true)]
    [InlineData(0, new[] { 10 }, "AS KS 2H", 3, 2, false)]
    [InlineData(0, new[] { 9, 2 }, "AS KS 2H", 3, 0, true)]
    [InlineData(7, new[] { 1, 2 }, "AS KS QS", 3, 1, true)]
    [InlineData(0, new[] { 1, 2 }, "2H 3D 4C", 3, 2, true)]
    [InlineData(0, new[] { 1 }, "AS", 1, 0, true)]
    [InlineData(0, new[] { 1 }, "2H", 1, 1, true)]
    [InlineData(1, new[] { 3, 1 }, "AS 2H", 2, 2, true)]
    public void Makes_bidding_mistakes_by_difficulty(int difficulty, int[] draws, string hand, int handsize, int bid, bool mistake)
    {
        _table.Difficulty = difficulty;
        var seat = SeatWith(hand);
        var random = _table.Script(draws);

        seat.CompNewBid(Trump, 0, handsize, 0);

        Assert.Equal([bid], seat.BidHistory);
        Assert.Equal(mistake, _table.Log.Contains("CPU 1 bidding mistake"));
        if (difficulty != 2)
        {
            Assert.Equal((1, 11), random.Requests[0]);
        }

        // The size is drawn only after a mistake, with an upper bound of the hand size or 3,
        // whichever is smaller.
        Assert.Equal(mistake ? [(1, Math.Min(handsize, 3))] : Array.Empty<(int, int)>(), random.Requests.Skip(1));
    }

    /// <summary>
    /// The last of five bidders may not bring the total to the hand size. After 2 bids in a hand of
    /// three a bid of 1 is barred, and it moves by one to 0 or 2 depending on the hand. At the
    /// edges there is one way to go: a barred 0 becomes 1 and a barred 3 becomes 2. With the
    /// restriction off, or a seat still to bid, the 1 stands.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "AH AD 2C", 3, 2, 0, true)]
    [InlineData(true, 4, "AS 2H 3D", 3, 2, 2, true)]
    [InlineData(true, 4, "2H 3D 4C", 3, 3, 1, true)]
    [InlineData(true, 4, "AS KS QS", 3, 0, 2, true)]
    [InlineData(true, 4, "AH AD 2C", 3, 1, 1, true)]
    [InlineData(false, 4, "AH AD 2C", 3, 2, 1, false)]
    [InlineData(true, 3, "AH AD 2C", 3, 2, 1, false)]
    public void Keeps_the_last_bid_off_the_hand_size_under_the_restriction(
        bool restriction, int numBid, string hand, int handsize, int bids, int bid, bool limited)
    {
        _table.Difficulty = 2;
        _table.BidRestriction = restriction;
        var seat = SeatWith(hand, id: 4);

        seat.CompNewBid(Trump, bids, handsize, numBid);

        Assert.Equal([bid], seat.BidHistory);
        Assert.Equal(limited, _table.Log.Contains("Player 4's bid is limited."));
    }

    [Fact]
    public void Autoplay_bids_the_same_without_a_word()
    {
        _table.Difficulty = 1;
        _table.Table.Autoplay = true;
        var seat = SeatWith("2H 3D 4C", id: 4);
        _table.Script(1, 1);
        // The count is taken after the seat is set up, so only lines logged by the bid itself
        // would change it.
        var linesBefore = _table.Log.Recent.Count;

        seat.CompNewBid(Trump, 2, 3, 4);

        // The mistake makes it 1, which would bring the total to 3: the restriction moves it to 0.
        Assert.Equal([0], seat.BidHistory);
        Assert.Equal(linesBefore, _table.Log.Recent.Count);
    }

    [Fact]
    public void Warns_when_the_hand_is_not_the_round_size()
    {
        _table.Difficulty = 2;
        var seat = SeatWith("AS 2H");

        seat.CompNewBid(Trump, 0, 3, 1);

        Assert.True(_table.Log.Contains("Hand.Count should equal handsize. Hand.Count: 2 | handsize: 3"));
        // The mismatch only warns; the seat still bids on the two cards it holds.
        Assert.Equal([1], seat.BidHistory);
    }
}
