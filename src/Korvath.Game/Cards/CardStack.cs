using Korvath.Engine.Scene;

namespace Korvath.Game.Cards;

/// <summary>
/// A stack of card indices with a shuffle; the last element is the top. The table deals from one. Every push and
/// pop is announced for views that mirror it.
/// </summary>
public sealed class CardStack : Component
{
    private const int PackSize = 52;

    /// <summary>Set on the screen: the stack fills itself with a shuffled pack when it starts.</summary>
    public bool isGameDeck;

    private List<int>? cards;

    public event CardEventHandler? CardRemoved;

    public event CardEventHandler? CardAdded;

    public int CardCount => cards?.Count ?? 0;

    public bool HasCards => CardCount > 0;

    /// <summary>From the bottom to the top.</summary>
    public IEnumerable<int> GetCards() => cards is null ? [] : cards.AsReadOnly();

    /// <summary>The top index, or -1 when the stack is empty.</summary>
    public int Peek() => HasCards ? cards![^1] : -1;

    /// <summary>Takes the top index off, or -1 when the stack is empty; listeners hear of it either way.</summary>
    public int Pop()
    {
        var card = -1;
        if (cards is { Count: > 0 })
        {
            card = cards[^1];
            cards.RemoveAt(cards.Count - 1);
        }

        CardRemoved?.Invoke(this, new CardEventArgs(card));
        return card;
    }

    public void Push(int card)
    {
        Cards.Add(card);
        CardAdded?.Invoke(this, new CardEventArgs(card));
    }

    /// <summary>
    /// A freshly shuffled pack: Fisher-Yates from the top down, each position drawn from those at or below it.
    /// Shuffling raises no events.
    /// </summary>
    public void CreateDeck()
    {
        var pack = Cards;
        pack.Clear();
        for (var i = 0; i < PackSize; i++)
        {
            pack.Add(i);
        }

        var n = pack.Count;
        while (n > 1)
        {
            var k = Random.Range(0, n);
            n--;
            (pack[k], pack[n]) = (pack[n], pack[k]);
        }
    }

    public void Reset() => cards?.Clear();

    /// <summary>Takes the given cards out of the stack wherever they lie; the others keep their order.</summary>
    public void RemoveCards(IReadOnlySet<int> gone)
    {
        ArgumentNullException.ThrowIfNull(gone);
        cards?.RemoveAll(gone.Contains);
    }

    protected override void Start()
    {
        // A deck the table filled before this first frame is kept rather than wiped.
        cards ??= new List<int>(PackSize);
        if (isGameDeck)
        {
            CreateDeck();
        }
    }

    private List<int> Cards => cards ??= new List<int>(PackSize);
}
