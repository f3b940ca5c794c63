using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvath.Game.Cards;

/// <summary>
/// One card of the 52-card pack. The index alone is the card's identity: the suit is index / 13 (Hearts, Diamonds,
/// Clubs, Spades) and the rank is index mod 13, from the two (0) up to the ace (12). Seats and the table share the
/// same objects in several lists, so the holder and the bidding mark travel with the card.
/// </summary>
public sealed partial class Card : IComparable<Card>, IEquatable<Card>
{
    public const string Hearts = "Hearts";
    public const string Diamonds = "Diamonds";
    public const string Clubs = "Clubs";
    public const string Spades = "Spades";

    /// <summary>Number of ranks in a suit.</summary>
    public const int RanksPerSuit = 13;

    /// <summary>Number of suits in the pack.</summary>
    public const int SuitCount = 4;

    private static readonly string[] RankNames =
        ["2", "3", "4", "5", "6", "7", "8", "9", "10", "Jack", "Queen", "King", "Ace"];

    // The seats' judgement asks a card its suit millions of times a batch; an array reads it without an interface call.
    private static readonly string[] Suits = [Hearts, Diamonds, Clubs, Spades];

    /// <summary>
    /// The index of a card this device knows is held but not which: another seat's card on a guest's table and in
    /// its copy of the game. A hand holds no other negative index.
    /// </summary>
    public const int Unseen = -1;

    public Card(int cardInd)
    {
        CardIndex = cardInd;
    }

    /// <summary>The suit names in index order; they are the only suit identifiers the game uses.</summary>
    public static IReadOnlyList<string> SuitNames { get; } = Array.AsReadOnly(Suits);

    public int CardIndex { get; }

    /// <summary>A card held face down by another seat, whose index this device does not know.</summary>
    public bool IsUnseen => CardIndex == Unseen;

    /// <summary>The seat that holds or played the card.</summary>
    public int ID { get; set; }

    /// <summary>The seat counted this card, while bidding, as a top card it will lead.</summary>
    public bool IsLeadingAce { get; set; }

    /// <summary>0 for the two up to 12 for the ace; negative for the empty deck's -1.</summary>
    public int Rank => CardIndex % RanksPerSuit;

    /// <summary>The place of a suit name in <see cref="SuitNames"/>, or -1 for a name that is no suit.</summary>
    public static int IndexOfSuit(string suit)
    {
        ArgumentNullException.ThrowIfNull(suit);
        for (var i = 0; i < SuitCount; i++)
        {
            if (ReferenceEquals(suit, Suits[i]))
            {
                return i;
            }
        }

        for (var i = 0; i < SuitCount; i++)
        {
            if (string.Equals(suit, Suits[i], StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // Inlined: the seats' judgement asks it of every card they weigh, several times over.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string GetSuit()
    {
        // Unsigned, so a negative index (an unseen card, the empty deck) is of no suit rather than rounded to the first.
        var suit = (uint)CardIndex / RanksPerSuit;
        return suit < (uint)Suits.Length ? Suits[suit] : string.Empty;
    }

    /// <summary>1 for a two up to 13 for an ace.</summary>
    public int GetFace() => Rank + 1;

    /// <summary>The number discard records keep: 2..10, then 11 jack up to 14 ace.</summary>
    public int GetPipNumber() => GetFace() + 1;

    public bool IsTrump(Card trump)
    {
        ArgumentNullException.ThrowIfNull(trump);
        return ReferenceEquals(GetSuit(), trump.GetSuit());
    }

    /// <summary>Trick value: any trump beats any card of the led suit, which beats any other card.</summary>
    public int GetValue(Card trump, string suit)
    {
        if (IsTrump(trump))
        {
            return (int)ValueThreshold.LowTrump + Rank;
        }

        return GetSuit() == suit ? LedSuitBase + Rank : OffSuitBase + Rank;
    }

    /// <summary>Value as the first card of a trick, where the card's own suit is the led suit.</summary>
    public int GetLeadValue(Card trump) =>
        IsTrump(trump) ? (int)ValueThreshold.LowTrump + Rank : LedSuitBase + Rank;

    /// <summary>
    /// The trick value raised by one for every higher card of the suit known to be out of play: how close the card
    /// is to being the top card still unknown to whoever keeps <paramref name="discardPile"/>.
    /// </summary>
    public int GetEffectiveValue(Card trump, string suit, DiscardPile discardPile) =>
        GetValue(trump, suit) + HigherCardsGone(discardPile);

    public int GetEffectiveLeadValue(Card trump, DiscardPile discardPile) =>
        GetLeadValue(trump) + HigherCardsGone(discardPile);

    /// <summary>Whether this card, played now, stays below the card that currently wins the trick.</summary>
    public bool WillLose(Card trump, Card highcard)
    {
        ArgumentNullException.ThrowIfNull(highcard);
        return GetValue(trump, highcard.GetSuit()) < highcard.GetLeadValue(trump);
    }

    public bool WillWin(Card trump, Card highcard) => !WillLose(trump, highcard);

    /// <summary>Higher ranks sort first; suits are ignored.</summary>
    public int CompareTo(Card? other) => other is null ? 1 : other.Rank - Rank;

    public bool Equals(Card? other) => other is not null && other.GetSuit() == GetSuit() && other.Rank == Rank;

    public override bool Equals(object? obj) => obj is Card card && Equals(card);

    public override int GetHashCode() => HashCode.Combine(GetSuit(), Rank);

    public override string ToString() => IsUnseen ? "a face-down card" : RankName() + " of " + GetSuit();

    private const int LedSuitBase = 15;
    private const int OffSuitBase = 2;

    private string RankName() => Rank >= 0 && Rank < RankNames.Length ? RankNames[Rank] : "Unicorn";

    private int HigherCardsGone(DiscardPile discardPile)
    {
        ArgumentNullException.ThrowIfNull(discardPile);
        var suit = CardIndex / RanksPerSuit;
        if ((uint)suit >= SuitCount)
        {
            return 0;
        }

        var pips = discardPile.OfSuit(suit);
        var own = GetPipNumber();
        var count = 0;
        foreach (var pip in CollectionsMarshal.AsSpan(pips))
        {
            if (pip > own)
            {
                count++;
            }
        }

        return count;
    }
}
