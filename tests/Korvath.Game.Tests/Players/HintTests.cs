using Korvath.Game.Cards;
using Korvath.Game.Players;

namespace Korvath.Game.Tests.Players;

/// <summary>The hint from staged knowledge of one seat: the strongest computer's own choice, whatever the table's computers play at.</summary>
public class HintTests
{
    private readonly TableScene _table = new();

    private static SeatKnowledge Knowledge(
        string hand, string trump, int handsize, int bidsBefore, int placed, int? ownBid = null, int takes = 0, string trick = "", string record = "") =>
        new(2, [.. CardText.Parse(hand).Select(c => c.CardIndex)], CardText.One(trump).CardIndex, handsize, bidsBefore, placed, ownBid, takes,
            [.. CardText.Parse(trick).Select(c => c.CardIndex)], CardText.Pile(record));

    // The strongest computer's bids and cards for these tables are those its own rules give (see the computer's
    // bidding and card-play tests); the table's computers play at the weakest level, which would forget and err.
    [Theory]
    [InlineData("first bidder, leading ace", "AS KS AH 5D 7C 9C 2H", 7, 0, 0, 3)]
    [InlineData("later bidder", "AS KS AH 5D 7C 9C 2H", 7, 2, 2, 2)]
    [InlineData("two aces, one bid before", "AH AD", 2, 0, 1, 1)]
    public void A_bid_hint_is_the_strongest_computers_bid(string table, string hand, int handsize, int bidsBefore, int placed, int expected)
    {
        _table.Difficulty = 0;
        _table.BidRestriction = false;
        _table.Script();

        var hint = Hint.For(Knowledge(hand, "9S", handsize, bidsBefore, placed), _table.Seat(7));

        Assert.True(hint.Bid == expected, table + ": hinted " + hint.Bid);
        Assert.Null(hint.Card);
        Assert.Equal("Hint: bid " + expected, hint.Text);
    }

    // Trump Spades; a trick of four cards means the seat plays last, an empty one that it leads.
    [Theory]
    [InlineData("highest loser", "KS 5D 9C 3C", 0, 0, "", "10H QH", "9C")]
    [InlineData("keeps a safety suit", "KS QD KC 3C", 0, 0, "", "10H QH", "QD")]
    [InlineData("lowest lead", "KH 5H 9C 3D", 1, 1, "", "", "3D")]
    [InlineData("top trump", "AS 4S KH 3D", 1, 0, "", "", "AS")]
    [InlineData("best non-trump when over", "AS 4S KH 3D", 0, 1, "", "", "KH")]
    [InlineData("effective value from the record", "KH QC 3D", 2, 0, "C:14,13", "", "QC")]
    [InlineData("cheapest winning ruff", "KS 4S KH 5D", 2, 0, "", "4C 2C 3S 6C", "4S")]
    [InlineData("lowest when beaten", "4S KH 5H 3D", 2, 0, "", "AH", "5H")]
    [InlineData("one card", "5D", 0, 0, "", "", "5D")]
    public void A_card_hint_is_the_strongest_computers_card(string table, string hand, int bid, int takes, string record, string trick, string expected)
    {
        _table.Difficulty = 0;
        _table.Script();

        var hint = Hint.For(Knowledge(hand, "9S", hand.Split(' ').Length, 0, 5, bid, takes, trick, record), _table.Seat(7));

        Assert.True(CardText.Name(hint.Card!) == expected, table + ": hinted " + CardText.Name(hint.Card!));
        Assert.Null(hint.Bid);
        Assert.StartsWith("Hint: play the ", hint.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hint_leaves_its_knowledge_as_it_was_and_the_same_knowledge_gives_the_same_hint_again()
    {
        _table.Difficulty = 0;
        _table.Script();
        var knowledge = Knowledge("KS 4S KH 5D", "9S", 4, 0, 5, 2, 0, "4C 2C 3S 6C", "H:2,3");
        var scratch = _table.Seat(7);

        var first = Hint.For(knowledge, scratch);
        var second = Hint.For(knowledge, scratch);

        Assert.Equal(first.Card!.CardIndex, second.Card!.CardIndex);
        Assert.Equal([2, 3], knowledge.OutOfPlay[Card.Hearts]);
        Assert.Empty(knowledge.OutOfPlay[Card.Spades]);
    }
}
