/*
 * Pins down what a single card is worth to a computer player when it bids, from 0 for no hope to 1
 * for a certain trick. The large table feeds GetBidValue a hand, a memory of cards and whether the
 * seat leads, and compares the result with a fraction times a factor. It also checks that a
 * certain card outside trumps is flagged as a leading ace, on the card and through the ref
 * argument. Two smaller tests cover a sloughed card and a wrong hand size.
 */
using Korvath.Game.Cards;

namespace Korvath.Game.Tests.Players;

public class BidValueTests
{
    /// <summary>
    /// The expected worths are products of fractions, so they are compared with a small margin
    /// instead of exactly.
    /// </summary>
    private const double Tolerance = 1e-12;
    private readonly TableScene _table = new();

    // Trump Spades throughout; the hand is what the worth is judged with, the memory holds only the listed pips.
    [Theory]
    [InlineData("AS", "AS KS 2H 5D 7C 9C 3H", false, "", 1.0)]
    [InlineData("KS", "AS KS 2H 5D 7C 9C 3H", false, "", 39.0 / 39 * 0.8)]
    [InlineData("KS", "KS 2H 5D 7C 9C 3H 4D", false, "", 39.0 / 39 * 0.7)]
    [InlineData("KS", "KS", false, "", 1.0)]
    [InlineData("KS", "KS 2H 5D", false, "", 0.9)]
    [InlineData("KS", "KS 2S 5D", false, "", 1.0)]
    [InlineData("JS", "JS 2H 5D 7C", false, "", 37.0 / 39 * 0.7)]
    [InlineData("9S", "9S", false, "", 35.0 / 35)]
    [InlineData("9S", "9S 2H", false, "", 35.0 / 35 * 0.8)]
    [InlineData("9S", "9S 2S", false, "", 35.0 / 35)]
    [InlineData("7S", "7S 2S 5D 6C", false, "", 33.0 / 35 * 0.8)]
    [InlineData("7S", "7S 2H 5D", false, "", 33.0 / 35 * 0.6)]
    [InlineData("7S", "7S 2H 5D 7C 9C", false, "", 33.0 / 35 * 0.3)]
    [InlineData("7S", "7S 2S 5D 7C 9C", false, "", 33.0 / 35 * 0.6)]
    [InlineData("3S", "3S 2S 4S 5D 6C 7H", false, "", 29.0 / 31 * 0.25)]
    [InlineData("3S", "3S 2S 5D 6C 7H", false, "", 0.0)]
    [InlineData("3S", "3S 2S 4S 5D 6C", false, "", 29.0 / 31 * 0.2)]
    [InlineData("3S", "KS 3S 2S 4S 5D 6C 7H", false, "", 29.0 / 31 * 0.2)]
    [InlineData("AH", "AH 2S 5D 6C 7C 8C 9C", true, "", 1.0)]
    [InlineData("AH", "AH 2S 5D 6C 7C 8C 9C", false, "", 0.75)]
    [InlineData("AH", "AH KS 5D 6C 7C 8C 9C", false, "", 0.9)]
    [InlineData("AH", "AH 3H 5D 6C 7C 8C 9C", false, "", 0.375)]
    [InlineData("AH", "AH 3H 5D 6C 7C", true, "", 0.375)]
    [InlineData("AH", "AH", false, "", 0.0)]
    [InlineData("AH", "AH", true, "", 0.75)]
    [InlineData("KH", "KH 2S 5D 6C 7C 8C 9C", true, "H:14", 1.0)]
    [InlineData("KH", "KH 2S 5D 6C 7C", false, "", 26.0 / 26 * 0.05)]
    [InlineData("KH", "KH KS 5D 6C 7C", false, "", 26.0 / 26 * 0.25)]
    [InlineData("KH", "KH 2H 5D 6C 7C", false, "", 26.0 / 26 * 0.05 * 0.5)]
    [InlineData("KH", "KH 2S 5D", false, "", 26.0 / 26 * 0.1)]
    [InlineData("KH", "KH KS 5D 6C", true, "", 26.0 / 26 * 0.3)]
    [InlineData("10H", "10H 2S", false, "", 23.0 / 26 * 0.15)]
    [InlineData("10H", "10H 2S", true, "", 23.0 / 26 * 0.3)]
    [InlineData("10H", "10H KS", true, "", 23.0 / 26 * 0.7)]
    [InlineData("9H", "9H KH 2S", false, "", 22.0 / 22 * 0.18)]
    [InlineData("5H", "5H QH 2S", false, "", 18.0 / 22 * 0.18)]
    [InlineData("5H", "5H AH 2S", false, "", 0.0)]
    public void Values_a_card_for_bidding(string card, string hand, bool lead, string memory, double worth)
    {
        var cards = CardText.Parse(hand);
        // The card is taken from the parsed hand, so it is the same object the hand list holds;
        // Single fails if the hand lacks it or has it twice.
        var c = cards.Single(h => CardText.Name(h) == card);
        var leadingAce = false;

        var value = c.GetBidValue(CardText.One("9S"), CardText.Pile(memory), cards, cards.Count, lead, false, ref leadingAce);

        Assert.Equal(worth, value, Tolerance);
        // Exact equality is sound here because 35.0 / 35 is exactly 1.0. That makes 9S worth 1.0
        // too, and the second condition excludes it: trumps start at 28, the two's 2 plus 26,
        // while the ace of another suit reaches 27.
        var marks = worth == 1.0 && c.GetLeadValue(CardText.One("9S")) < 28;
        Assert.Equal(marks, leadingAce);
        Assert.Equal(marks, c.IsLeadingAce);
    }

    [Fact]
    public void A_sloughed_card_is_worth_nothing()
    {
        var cards = CardText.Parse("AS KS");
        var leadingAce = false;

        // The ace of trumps is worth 1.0 in the table above; the sixth argument, true here,
        // overrides that even when the seat leads.
        Assert.Equal(0, cards[0].GetBidValue(CardText.One("9S"), new DiscardPile(), cards, 2, true, true, ref leadingAce));
    }

    [Fact]
    public void Judges_by_the_hand_it_holds_when_the_hand_size_disagrees()
    {
        var cards = CardText.Parse("KS 2H");
        var leadingAce = false;

        var value = cards[0].GetBidValue(CardText.One("9S"), new DiscardPile(), cards, 7, false, false, ref leadingAce);

        // The real count of two decides: 0.9 is what KS gets in a small hand, while the claimed
        // seven cards would give 0.7. The mismatch is logged but does not stop the reckoning.
        Assert.Equal(0.9, value, Tolerance);
        Assert.True(_table.Log.Contains("hand.Count should equal handsize. hand.Count: 2 | handsize: 7"));
    }
}
