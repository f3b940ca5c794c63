/*
 * Checks which card a computer seat chooses, row by row, against hands, bids, tricks and
 * remembered pips. Seat builds the player on a TableScene: cards first, then bid and tricks, then
 * the memory, and last the leading-ace marks. Tests that depend on memory set the difficulty
 * before calling it, because forgetting happens while the memory is copied. Play then returns the
 * choice, while ScanPileAndHand is called directly to inspect the fields it fills.
 */
using Korvath.Game.Cards;
using Korvath.Game.Players;

namespace Korvath.Game.Tests.Players;

public class ComputerCardPlayTests
{
    private static readonly Card Trump = CardText.One("9S");
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so a difficulty set for one row
    /// cannot reach the next.
    /// </summary>
    private readonly TableScene _table = new();

    /// <summary>
    /// A seat with the hand in the given order (sorted for trump Spades unless a case says otherwise), its bid and
    /// tricks, and its memory refreshed from the table's record of played pips.
    /// </summary>
    private Player Seat(string hand, int bid, int takes, string record = "", string marked = "")
    {
        var seat = _table.Seat(2, hand);
        seat.SetNewBid(bid);
        seat.ResetTakes();
        for (var i = 0; i < takes; i++)
        {
            seat.AddTake();
        }

        // Has to follow the dealing of the hand, because the seat adds its own cards to what it
        // remembers.
        seat.SetDiscardPile(CardText.Pile(record));
        // An empty marked string splits into one empty name, which matches no card, so nothing is
        // marked.
        foreach (var card in seat.Hand.Where(c => marked.Split(' ').Contains(CardText.Name(c))))
        {
            card.IsLeadingAce = true;
            seat._HasLeadingAce = true;
        }

        return seat;
    }

    // Trump Spades. A trick of four cards means the seat plays last; an empty one that it leads.
    [Theory]
    [InlineData("1a highest loser", "KS 5D 9C 3C", 0, 0, "", "10H QH", "", "9C")]
    [InlineData("1a keeps a safety suit", "KS QD KC 3C", 0, 0, "", "10H QH", "", "QD")]
    [InlineData("1a nothing loses", "QS KS", 0, 0, "", "10H", "", "QS")]
    [InlineData("1b highest of the suit", "3S KH 5H 2D", 0, 0, "", "QH", "", "KH")]
    [InlineData("1b last", "3S KH 5H 2D", 0, 0, "", "QH 2H 3C 4D", "", "KH")]
    [InlineData("1b unsorted, last keeps the scan's card", "5H KH 3S", 0, 0, "", "QH 2H 3C 4D", "", "5H")]
    [InlineData("1b unsorted, not last", "5H KH 3S", 0, 0, "", "QH", "", "KH")]
    [InlineData("1c lowest lead", "KH 5H 9C 3D", 1, 1, "", "", "", "3D")]
    [InlineData("1d top trump", "AS 4S KH 3D", 1, 0, "", "", "", "AS")]
    [InlineData("2a best non-trump", "AS 4S KH 3D", 0, 1, "", "", "", "KH")]
    [InlineData("2a only trumps", "KS 4S", 0, 1, "", "", "", "4S")]
    [InlineData("2b leading ace", "4S AH 5H 3D", 2, 0, "", "", "AH", "AH")]
    [InlineData("2b last marked", "4S AH 5H AD", 2, 0, "", "", "AH AD", "AD")]
    [InlineData("2c lowest trump", "KS 5S 2S KH", 1, 0, "", "", "", "2S")]
    [InlineData("2d lowest lead", "KS 4S KH 3D", 2, 0, "", "", "", "3D")]
    [InlineData("2e highest lead", "4S KH 5H 3D", 2, 0, "", "", "", "4S")]
    [InlineData("2e effective", "KH QC 3D", 2, 0, "C:14,13", "", "", "QC")]
    [InlineData("2f lowest", "KH 5H 3D", 1, 0, "", "4C", "", "3D")]
    [InlineData("2g overtrumped", "5S 4S KH 3D", 2, 0, "", "4C QS", "", "3D")]
    [InlineData("2g keeps the high trump", "AS 4S KH 3D", 3, 0, "", "4C", "", "3D")]
    [InlineData("2g cheapest winning ruff", "KS 4S KH 5D", 2, 0, "", "4C 2C 3S 6C", "", "4S")]
    [InlineData("2g ruffs", "5S 4S KH 3D", 2, 0, "", "4C", "", "5S")]
    [InlineData("2g last with trumps to spare", "KS 5S 4S KH", 1, 0, "", "4C 2C 3S 6C", "", "KS")]
    [InlineData("2h lowest trump", "KS 8S 4S KH", 1, 0, "", "3S", "", "4S")]
    [InlineData("2h last", "KS 8S 4S KH", 1, 0, "", "3S 2H 4C 5D", "", "KS")]
    [InlineData("2h lowest loses", "KS 8S 4S KH", 1, 0, "", "6S", "", "4S")]
    [InlineData("2h high trump wins", "AS KS JS", 0, 0, "", "10S", "", "AS")]
    [InlineData("2i highest wins", "4S KH 5H 3D", 2, 0, "", "QH", "", "KH")]
    [InlineData("2i lowest when beaten", "4S KH 5H 3D", 2, 0, "", "AH", "", "5H")]
    [InlineData("2i trump led, none to spare", "KS 4S KH", 2, 0, "", "QS", "", "KS")]
    [InlineData("one card", "5D", 0, 0, "", "", "", "5D")]
    public void Chooses_a_card_by_its_rules(
        string rule, string hand, int bid, int takes, string record, string trick, string marked, string expected)
    {
        _table.Difficulty = 2;
        // The record can change what counts as high. In "2e effective", C:14,13 says the ace and
        // king of clubs are gone, so QC is the highest club left and is led ahead of KH, whose ace
        // is still out.
        var seat = Seat(hand, bid, takes, record, marked);
        var pile = CardText.Parse(trick);

        var card = seat.Play(Trump, pile.Count == 0, pile);

        Assert.True(CardText.Name(card) == expected, rule + ": played " + CardText.Name(card));
        // Play only chooses. Taking the card out of the hand and adding it to CardsPlayed is left
        // to the caller, so both must be unchanged here.
        Assert.Equal(hand, CardText.Names(seat.Hand));
        Assert.Empty(seat.CardsPlayed);
    }

    [Theory]
    [InlineData("AH", false)]
    [InlineData("AH AD", true)]
    public void Spends_the_leading_ace_mark_with_the_last_marked_card(string marked, bool stillSet)
    {
        _table.Difficulty = 2;
        // With two marks the seat plays AD, the later one, and AH keeps the flag set. With AH
        // alone, playing it uses up the last mark and the flag must drop.
        var seat = Seat("4S AH 5H AD", 2, 0, marked: marked);

        seat.Play(Trump, true, []);

        Assert.Equal(stillSet, seat._HasLeadingAce);
    }

    [Theory]
    [InlineData(2, "KS")]
    [InlineData(0, "4S")]
    public void A_weaker_memory_misjudges_the_top_trump(int difficulty, string expected)
    {
        // The ace of trumps is gone: remembered, the king is a sure winner that makes the bid; forgotten, it is not.
        _table.Difficulty = difficulty;
        // The bid is one trick short. With S:14 remembered, KS is the top trump left and is played
        // to make the bid; at difficulty 0 the ace is forgotten, and the seat leads its lowest
        // trump, 4S.
        var seat = Seat("KS 4S 3D", 1, 0, "S:14");

        var card = seat.Play(Trump, true, []);

        Assert.Equal(expected, CardText.Name(card));
    }

    [Fact]
    public void Analyses_the_hand_and_the_trick()
    {
        _table.Difficulty = 2;
        var seat = Seat("AS 4S 8H 5H 9C 3C QD", 3, 0);
        // The second 10S is a deliberate tie: the check below compares references, so the scan
        // must keep the first of two equal high cards.
        var trick = CardText.Parse("6H 10S 10D 10S");

        seat.ScanPileAndHand(Trump, false, trick);

        Assert.Equal([Card.Hearts, Card.Clubs], seat._SuitsWithSafetyCards);
        Assert.Equal(1, seat._NumSurethings);
        Assert.Equal(2, seat._NumTrumps);
        Assert.True(seat._HasTrump);
        Assert.True(seat._HasLeadSuit);
        Assert.Same(seat.Hand[0], seat._HighcardHand);
        Assert.Same(trick[1], seat._HighcardPile);

        // The same seat is scanned again as leader, which shows that the high card of the previous
        // trick is cleared and not carried over.
        seat.ScanPileAndHand(Trump, true, []);

        Assert.True(seat._HasLeadSuit);
        Assert.Null(seat._HighcardPile);
        Assert.Same(seat.Hand[0], seat._HighcardHand);
    }

    [Fact]
    public void Reports_a_void_in_the_led_suit()
    {
        var seat = Seat("AS 4S 9C", 3, 0);

        seat.ScanPileAndHand(Trump, false, CardText.Parse("6H"));

        Assert.False(seat._HasLeadSuit);
    }

    [Fact]
    public void Refuses_to_play_from_an_empty_hand_or_to_follow_an_empty_trick()
    {
        // Assert.Throws accepts the exact exception type only, so the two refusals must stay
        // distinguishable.
        Assert.Throws<InvalidOperationException>(() => Seat("", 0, 0).Play(Trump, true, []));
        Assert.Throws<ArgumentException>(() => Seat("5D", 0, 0).Play(Trump, false, []));
    }
}
