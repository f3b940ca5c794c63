using Korvath.Game.Cards;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    /// <summary>
    /// Trumps first, each suit from the highest rank down, and red and black suits alternating wherever the hand
    /// allows it. The computer's card play scans the hand in this order, so it also settles ties between cards.
    /// </summary>
    public void SortHand(string trumpSuit)
    {
        var order = SuitOrder(trumpSuit);
        var sorted = Hand.ToList();
        sorted.Sort((a, b) => a.CompareTo(b));

        var rebuilt = new List<Card>(sorted.Count);
        foreach (var letter in order)
        {
            rebuilt.AddRange(sorted.Where(card => SuitLetter(card) == letter));
        }

        // A card outside the pack has no suit letter; it is kept rather than lost.
        rebuilt.AddRange(sorted.Where(card => !order.Contains(SuitLetter(card))));
        Hand.Clear();
        Hand.AddRange(rebuilt);
    }

    private string SuitOrder(string trumpSuit)
    {
        ArgumentNullException.ThrowIfNull(trumpSuit);
        return trumpSuit switch
        {
            Card.Clubs => HoldsSuit('D') ? "CDSH" : "CHSD",
            Card.Diamonds => HoldsSuit('S') ? "DSHC" : "DCHS",
            Card.Hearts => HoldsSuit('C') ? "HCDS" : "HSDC",
            Card.Spades => HoldsSuit('H') ? "SHCD" : "SDCH",
            _ => throw new ArgumentException("No suit is named '" + trumpSuit + "'.", nameof(trumpSuit)),
        };
    }

    private bool HoldsSuit(char letter) => Hand.Exists(card => SuitLetter(card) == letter);

    private static char SuitLetter(Card card)
    {
        var suit = card.GetSuit();
        return suit.Length > 0 ? suit[0] : '\0';
    }
}
