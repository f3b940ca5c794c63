namespace Korvath.Game.Cards;

/// <summary>
/// Pip numbers (rank + 2) of the cards known to be out of play, one list per suit name, in the order recorded.
/// The table keeps the true record; every seat keeps its own copy, thinned by forgetting and topped up with its
/// own hand, so duplicates are possible. All four suits are always present.
/// </summary>
public sealed class DiscardPile
{
    private const int ListCapacity = Card.RanksPerSuit;

    // One list per suit, in the order of Card.SuitNames: the seats look a suit up at every card they weigh, and the
    // suit names they pass are the very constants, so most look-ups end at the first reference comparison.
    private readonly List<int>[] _lists = new List<int>[Card.SuitCount];

    public DiscardPile()
    {
        for (var i = 0; i < _lists.Length; i++)
        {
            _lists[i] = new List<int>(ListCapacity);
        }
    }

    /// <summary>The list of a suit. Setting replaces it; only the four suit names are accepted.</summary>
    public List<int> this[string suit]
    {
        get
        {
            var index = IndexOf(suit);
            return index >= 0
                ? _lists[index]
                : throw new KeyNotFoundException("A discard pile has no suit named '" + suit + "'.");
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var index = IndexOf(suit);
            if (index < 0)
            {
                throw new ArgumentException("A discard pile has no suit named '" + suit + "'.", nameof(suit));
            }

            _lists[index] = value;
        }
    }

    public bool TryGetValue(string suit, out List<int> pips)
    {
        var index = IndexOf(suit);
        if (index >= 0)
        {
            pips = _lists[index];
            return true;
        }

        pips = [];
        return false;
    }

    /// <summary>Empties every suit's list, keeping the lists, for a fresh pack.</summary>
    public void Clear()
    {
        foreach (var list in _lists)
        {
            list.Clear();
        }
    }

    /// <summary>Notes a card as out of play under its suit.</summary>
    public void Record(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        this[card.GetSuit()].Add(card.GetPipNumber());
    }

    /// <summary>The list of the suit at this place of <see cref="Card.SuitNames"/>.</summary>
    internal List<int> OfSuit(int suit) => _lists[suit];

    private static int IndexOf(string suit)
    {
        ArgumentNullException.ThrowIfNull(suit);
        return Card.IndexOfSuit(suit);
    }
}
