/*
 * Covers what a seat keeps about itself: its sorted hand, its bids, tricks and scores by round,
 * and its memory of played pips. The memory tests fix the difficulty first and then call
 * SetDiscardPile, which copies the table's record, forgets part of it and adds the seat's own
 * hand. Where forgetting depends on chance, Script replaces the scene's random source, so each
 * draw is known.
 */
using Korvath.Game.Cards;

namespace Korvath.Game.Tests.Players;

public class PlayerRecordTests
{
    private readonly TableScene _table = new();

    /// <summary>
    /// Suits swap places to keep the colours alternating. With Hearts as trump, 3S 5C AH KD becomes
    /// AH 5C KD 3S; without the club, the spade moves up between the red suits and gives AH 3S KD.
    /// Within a suit the ranks fall.
    /// </summary>
    [Theory]
    [InlineData(Card.Spades, "AC 2S KD QC", "2S KD AC QC")]
    [InlineData(Card.Spades, "AC 2S KD QH", "2S QH AC KD")]
    [InlineData(Card.Hearts, "3S 5C AH KD", "AH 5C KD 3S")]
    [InlineData(Card.Hearts, "3S AH KD", "AH 3S KD")]
    [InlineData(Card.Clubs, "2H 4S 9D KC 3D", "KC 9D 3D 4S 2H")]
    [InlineData(Card.Clubs, "2H 4S KC", "KC 2H 4S")]
    [InlineData(Card.Diamonds, "5C JS 2H 8D AS", "8D AS JS 2H 5C")]
    [InlineData(Card.Diamonds, "5C 2H 8D", "8D 5C 2H")]
    [InlineData(Card.Hearts, "2H 10H 4H AH 7H", "AH 10H 7H 4H 2H")]
    public void Sorts_trumps_first_then_alternating_colours(string trump, string hand, string sorted)
    {
        var seat = _table.Seat(2, hand);

        seat.SortHand(trump);

        Assert.Equal(sorted, CardText.Names(seat.Hand));
    }

    [Fact]
    public void Refuses_a_trump_suit_that_does_not_exist_and_keeps_the_hand()
    {
        var seat = _table.Seat(0, "2H 3S");

        Assert.Throws<ArgumentException>(() => seat.SortHand("Stars"));
        // The suit has to be rejected before the hand is touched, or a failed sort would leave it
        // changed.
        Assert.Equal("2H 3S", CardText.Names(seat.Hand));
    }

    [Fact]
    public void Holds_cards_under_its_own_seat_number()
    {
        var seat = _table.Seat(3, "QD 5C");

        Assert.All(seat.Hand, card => Assert.Equal(3, card.ID));
        Assert.Same(seat.Hand[1], seat.GetHandCardByValue(CardText.One("5C").CardIndex));
        // Index 0 is the two of Hearts, a real card that this seat does not hold, so null means
        // "not in the hand".
        Assert.Null(seat.GetHandCardByValue(0));

        // CardText.One makes a new object, so removal must match the card itself and not the
        // reference. Removing AS, which is not held, changes nothing.
        seat.RemoveCardFromHand(CardText.One("QD"));
        seat.RemoveCardFromHand(CardText.One("AS"));

        Assert.Equal("5C", CardText.Names(seat.Hand));
        Assert.Equal(1, seat.GetHandSize());
    }

    [Theory]
    [InlineData(1, 4, "4")]
    [InlineData(2, 0, "0")]
    [InlineData(3, 0, "--")]
    [InlineData(0, 0, "--")]
    public void Reads_the_bid_of_a_round(int round, int bid, string text)
    {
        var seat = _table.Seat(1);
        seat.SetNewBid(4);
        seat.SetNewBid(0);

        Assert.Equal(bid, seat.GetBidForRound(round));
        // Rounds count from 1. A round without a bid reads as 0, just like a bid of zero, and only
        // the text tells them apart: "--" against "0".
        Assert.Equal(text, seat.GetBidStringForRound(round));
    }

    [Fact]
    public void Counts_a_seat_without_bids_or_tricks_as_on_its_bid()
    {
        var seat = _table.Seat(1);

        Assert.Equal(0, seat.GetCurrentBid());
        Assert.True(seat.HasHitBid());
        Assert.Null(seat.MostRecentPlay());

        seat.SetNewBid(1);
        seat.AddTake();
        seat.AddScore(11);
        // Files the running score under the next round, here round 1; round 2 has no entry yet and
        // reads as 0.
        seat.SaveCurrentScore();

        Assert.True(seat.HasHitBidForRound(1));
        Assert.Equal(11, seat.GetScoreForRound(1));
        Assert.Equal(0, seat.GetScoreForRound(2));
    }

    [Fact]
    public void Copies_the_table_record_in_full_at_difficulty_two_and_adds_its_own_hand()
    {
        _table.Difficulty = 2;
        var record = CardText.Pile("S:3,9,14 H:5");
        var seat = _table.Seat(4, "KS 2S 7D");

        seat.SetDiscardPile(record);

        // The seat's own spades, 13 and 2, follow the copied pips in hand order. The table's
        // record must stay as it was, because the other seats copy from it too.
        Assert.Equal([3, 9, 14, 13, 2], seat._DiscardPile[Card.Spades]);
        Assert.Equal([5], seat._DiscardPile[Card.Hearts]);
        Assert.Equal([7], seat._DiscardPile[Card.Diamonds]);
        Assert.Empty(seat._DiscardPile[Card.Clubs]);
        Assert.Equal([3, 9, 14], record[Card.Spades]);
        Assert.NotSame(record[Card.Hearts], seat._DiscardPile[Card.Hearts]);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void Forgets_everything_but_its_own_hand_at_difficulty_zero(bool autoplay, int forgotLines)
    {
        _table.Difficulty = 0;
        _table.Table.Autoplay = autoplay;
        var seat = _table.Seat(0, "AC");

        seat.SetDiscardPile(CardText.Pile("S:3,9,14 D:2"));

        Assert.All(new[] { Card.Hearts, Card.Diamonds, Card.Spades }, suit => Assert.Empty(seat._DiscardPile[suit]));
        Assert.Equal([14], seat._DiscardPile[Card.Clubs]);
        // Three spades and one diamond make four log lines, and autoplay silences them. The ace of
        // clubs survives because the hand is added after the forgetting.
        Assert.Equal(forgotLines, _table.Count("forgot a card from discard pile"));
    }

    [Fact]
    public void Forgets_each_card_with_a_draw_below_eight_at_difficulty_one()
    {
        _table.Difficulty = 1;
        var seat = _table.Seat(0);
        var cards = new List<int> { 2, 3, 4, 5, 6 };
        var random = _table.Script(7, 8, 1, 10, 9);

        seat.SimulateForgetting(cards);

        // Draws pair with cards in order: 7 drops the 2, 8 keeps the 3, 1 drops the 4, and 10 and
        // 9 keep the 5 and 6. Removing a card must not make the loop skip the next one, hence
        // exactly five requests.
        Assert.Equal([3, 5, 6], cards);
        Assert.All(random.Requests, request => Assert.Equal((1, 11), request));
        Assert.Equal(5, random.Requests.Count);
    }

    [Fact]
    public void Draws_the_forgetting_suit_by_suit_diamonds_spades_hearts_clubs()
    {
        _table.Difficulty = 1;
        var seat = _table.Seat(0);
        // The low draws come first and last, so they hit diamonds and clubs. Another suit order
        // would make a seeded game forget different cards.
        _table.Script(1, 10, 10, 1);

        seat.SetDiscardPile(CardText.Pile("H:4 C:5 D:6 S:7"));

        Assert.Empty(seat._DiscardPile[Card.Diamonds]);
        Assert.Equal([7], seat._DiscardPile[Card.Spades]);
        Assert.Equal([4], seat._DiscardPile[Card.Hearts]);
        Assert.Empty(seat._DiscardPile[Card.Clubs]);
    }
}
