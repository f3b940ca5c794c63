using Korvath.Game.Cards;
using Korvath.Game.Tests.Players;

namespace Korvath.Game.Tests.Cards;

public class CardTests
{
    [Theory]
    [InlineData(0, "2 of Hearts", "Hearts", 1)]
    [InlineData(12, "Ace of Hearts", "Hearts", 13)]
    [InlineData(13, "2 of Diamonds", "Diamonds", 1)]
    [InlineData(22, "Jack of Diamonds", "Diamonds", 10)]
    [InlineData(34, "10 of Clubs", "Clubs", 9)]
    [InlineData(38, "Ace of Clubs", "Clubs", 13)]
    [InlineData(39, "2 of Spades", "Spades", 1)]
    [InlineData(49, "Queen of Spades", "Spades", 11)]
    [InlineData(51, "Ace of Spades", "Spades", 13)]
    [InlineData(Card.Unseen, "a face-down card", "", 0)]
    [InlineData(-14, "Unicorn of ", "", 0)]
    [InlineData(52, "2 of ", "", 1)]
    [InlineData(76, "King of ", "", 12)]
    public void Reads_its_index_as_rank_and_suit(int index, string text, string suit, int face)
    {
        var card = new Card(index);

        Assert.Equal(text, card.ToString());
        Assert.Equal(suit, card.GetSuit());
        Assert.Equal(face, card.GetFace());
        Assert.Equal(0, card.ID);
        Assert.False(card.IsLeadingAce);
    }

    // Trump Spades, Hearts led.
    [Theory]
    [InlineData("2S", 28)]
    [InlineData("AS", 40)]
    [InlineData("AH", 27)]
    [InlineData("KH", 26)]
    [InlineData("2H", 15)]
    [InlineData("AD", 14)]
    [InlineData("2C", 2)]
    public void Values_a_card_in_a_trick(string card, int value) =>
        Assert.Equal(value, CardText.One(card).GetValue(CardText.One("7S"), Card.Hearts));

    /// <summary>
    /// The winning card's suit stands for the suit to follow, so an ace of another plain suit loses
    /// to a two. A card set against its equal does not lose, and WillWin is the exact opposite of
    /// WillLose.
    /// </summary>
    [Theory]
    [InlineData("2S", "AH", false)]
    [InlineData("AH", "KH", false)]
    [InlineData("KH", "AH", true)]
    [InlineData("AD", "2H", true)]
    [InlineData("3S", "2S", false)]
    [InlineData("2S", "3S", true)]
    [InlineData("KH", "KH", false)]
    [InlineData("AC", "2D", true)]
    public void Judges_a_card_against_the_trick_winner(string card, string highcard, bool loses)
    {
        var trump = CardText.One("7S");

        Assert.Equal(loses, CardText.One(card).WillLose(trump, CardText.One(highcard)));
        Assert.Equal(!loses, CardText.One(card).WillWin(trump, CardText.One(highcard)));
    }

    /// <summary>
    /// Adds one for each higher rank of the card's own suit in the pile. The queen of clubs leads
    /// at 12 + 13 = 25 and gains 2 for the 14 and 13, but nothing for the 3. Repeated ranks count
    /// again, as "C:14,14" shows.
    /// </summary>
    [Theory]
    [InlineData("KC", "C:14", 27)]
    [InlineData("KC", "C:2,5,13", 26)]
    [InlineData("KC", "C:14,14", 28)]
    [InlineData("KC", "S:14 H:14 D:14", 26)]
    [InlineData("QC", "C:14,13,3", 27)]
    [InlineData("2H", "H:3,4,5", 31)]
    [InlineData("JH", "H:14", 38)]
    public void Raises_the_lead_value_by_the_higher_cards_gone(string card, string pile, int value) =>
        Assert.Equal(value, CardText.One(card).GetEffectiveLeadValue(CardText.One("2H"), CardText.Pile(pile)));

    /// <summary>
    /// The same increase is added to the value under the given led suit: the king of clubs is 26 +
    /// 1 when clubs are led but 13 + 1 when spades are.
    /// </summary>
    [Theory]
    [InlineData("KC", Card.Clubs, 27)]
    [InlineData("KC", Card.Spades, 14)]
    [InlineData("5H", Card.Spades, 33)]
    public void Raises_the_trick_value_the_same_way(string card, string led, int value) =>
        Assert.Equal(value, CardText.One(card).GetEffectiveValue(CardText.One("2H"), led, CardText.Pile("C:14 H:9,14")));

    [Fact]
    public void Equals_by_suit_and_rank_only()
    {
        var held = new Card(30) { ID = 3, IsLeadingAce = true };

        Assert.True(held.Equals(new Card(30)));
        Assert.True(held.Equals((object)new Card(30)));
        Assert.Equal(held.GetHashCode(), new Card(30).GetHashCode());
        // Index 4 has the same rank as 30 in another suit, so rank alone must not make cards
        // equal.
        Assert.False(held.Equals(new Card(4)));
        Assert.False(held.Equals(null));
    }

    [Fact]
    public void Sorts_higher_ranks_first_across_suits()
    {
        var cards = CardText.Parse("2H KS 9D AC");

        cards.Sort();

        Assert.Equal("AC KS 9D 2H", CardText.Names(cards));
        // A comparison of 0 means equal rank, not equal cards: these two differ under Equals.
        Assert.Equal(0, CardText.One("KS").CompareTo(CardText.One("KH")));
    }

    /// <summary>
    /// IsAtLeast looks at a band's lower edge and IsAtMost at its upper edge; Is needs both. The
    /// led ace at 27 is a band of its own, and the top band still takes 41, beyond the plain
    /// maximum of 40.
    /// </summary>
    [Theory]
    [InlineData(12, ValueThreshold.Losing, true, true, true)]
    [InlineData(13, ValueThreshold.Losing, true, false, false)]
    [InlineData(18, ValueThreshold.LowNonTrump, true, true, true)]
    [InlineData(22, ValueThreshold.MidNonTrump, true, true, true)]
    [InlineData(23, ValueThreshold.MidNonTrump, true, false, false)]
    [InlineData(27, ValueThreshold.FaceOfNonTrump, true, false, false)]
    [InlineData(27, ValueThreshold.AceOfNonTrump, true, true, true)]
    [InlineData(28, ValueThreshold.AceOfNonTrump, true, false, false)]
    [InlineData(31, ValueThreshold.LowTrump, true, true, true)]
    [InlineData(35, ValueThreshold.MidTrump, true, true, true)]
    [InlineData(39, ValueThreshold.FaceOfTrump, true, true, true)]
    [InlineData(40, ValueThreshold.FaceOfTrump, true, false, false)]
    [InlineData(40, ValueThreshold.AceOfTrump, true, true, true)]
    [InlineData(41, ValueThreshold.AceOfTrump, true, true, true)]
    [InlineData(35, ValueThreshold.FaceOfTrump, false, true, false)]
    [InlineData(5, (ValueThreshold)5, true, false, false)]
    public void Tests_values_against_the_bands(int value, ValueThreshold band, bool atLeast, bool atMost, bool inBand)
    {
        Assert.Equal(atLeast, value.IsAtLeast(band));
        Assert.Equal(atMost, value.IsAtMost(band));
        Assert.Equal(inBand, value.Is(band));
    }

    [Fact]
    public void Discard_pile_holds_the_four_suits_and_refuses_others()
    {
        var pile = new DiscardPile();
        pile.Record(CardText.One("QS"));

        Assert.All(Card.SuitNames.Where(s => s != Card.Spades), suit => Assert.Empty(pile[suit]));
        // Piles hold ranks from 2 to 14, so the queen is 12 here although GetFace gives 11.
        Assert.Equal([12], pile[Card.Spades]);

        // A name with the suit's text that is not the constant itself, as one read back from a saved game.
        var spelled = string.Concat("Spa", "des");
        // Makes sure the two strings are different objects; otherwise the lookups below could pass
        // by comparing references.
        Assert.NotSame(Card.Spades, spelled);
        Assert.Same(pile[Card.Spades], pile[spelled]);
        Assert.True(pile.TryGetValue(spelled, out var pips));
        Assert.Same(pile[Card.Spades], pips);
        pile[spelled] = [3];
        Assert.Equal([3], pile[Card.Spades]);

        Assert.False(pile.TryGetValue("", out _));
        Assert.False(pile.TryGetValue("spades", out _));
        // Reading and writing an unknown suit fail with different exceptions, while TryGetValue
        // returns false.
        Assert.Throws<KeyNotFoundException>(() => pile["Stars"]);
        Assert.Throws<ArgumentException>(() => pile["Stars"] = []);
    }
}
