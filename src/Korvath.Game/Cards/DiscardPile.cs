namespace Korvath.Game.Cards;

/// <summary>
/// Pip numbers (rank + 2) of the cards known to be out of play, one list per suit name, in the order recorded.
/// The table keeps the true record; every seat keeps its own copy, thinned by forgetting and topped up with its
/// own hand, so duplicates are possible. All four suits are always present.
/// </summary>
public sealed class DiscardPile
{
    private const int ListCapacity = Card.RanksPerSuit;

    private readonly Dictionary<string, List<int>> _lists = new(StringComparer.Ordinal);

    public DiscardPile()
    {
        foreach (var suit in Card.SuitNames)
        {
            _lists[suit] = new List<int>(ListCapacity);
        }
    }

    /// <summary>The list of a suit. Setting replaces it; only the four suit names are accepted.</summary>
    public List<int> this[string suit]
    {
        get => _lists.TryGetValue(suit, out var list)
            ? list
            : throw new KeyNotFoundException("A discard pile has no suit named '" + suit + "'.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_lists.ContainsKey(suit))
            {
                throw new ArgumentException("A discard pile has no suit named '" + suit + "'.", nameof(suit));
            }

            _lists[suit] = value;
        }
    }

    public bool TryGetValue(string suit, out List<int> pips)
    {
        if (_lists.TryGetValue(suit, out var list))
        {
            pips = list;
            return true;
        }

        pips = [];
        return false;
    }

    /// <summary>Empties every suit's list, keeping the lists, for a fresh pack.</summary>
    public void Clear()
    {
        foreach (var list in _lists.Values)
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
}
