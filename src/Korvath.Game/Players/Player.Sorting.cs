using Korvath.Game.Cards;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    // Every deal sorts every hand; the copy it sorts is kept from one deal to the next.
    private readonly List<Card> _sortScratch = new(Card.RanksPerSuit);

    /// <summary>
    /// Trumps first, each suit from the highest rank down, and red and black suits alternating wherever the hand
    /// allows it. The computer's card play scans the hand in this order, so it also settles ties between cards.
    /// </summary>
    public void SortHand(string trumpSuit)
    {
        var order = SuitOrder(trumpSuit);
        var sorted = _sortScratch;
        sorted.Clear();
        sorted.AddRange(Hand);
        sorted.Sort(static (a, b) => a.CompareTo(b));

        Hand.Clear();
        foreach (var letter in order)
        {
            foreach (var card in sorted)
            {
                if (SuitLetter(card) == letter)
                {
                    Hand.Add(card);
                }
            }
        }

        // A card outside the pack has no suit letter; it is kept rather than lost.
        foreach (var card in sorted)
        {
            if (!order.Contains(SuitLetter(card), StringComparison.Ordinal))
            {
                Hand.Add(card);
            }
        }

        sorted.Clear();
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

    private bool HoldsSuit(char letter)
    {
        foreach (var card in Hand)
        {
            if (SuitLetter(card) == letter)
            {
                return true;
            }
        }

        return false;
    }

    private static char SuitLetter(Card card)
    {
        var suit = card.GetSuit();
        return suit.Length > 0 ? suit[0] : '\0';
    }
}
