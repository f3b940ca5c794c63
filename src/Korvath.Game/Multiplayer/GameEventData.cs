using Korvath.Game.Cards;

namespace Korvath.Game.Multiplayer;

/// <summary>A seat's whole hand as dealt: the seat first, then its card indices in hand order.</summary>
public sealed record DealData(int ID, IReadOnlyList<int> Hand)
{
    public int[] ToIntArray() => [ID, .. Hand];

    /// <summary>A seat's hand as every device but its owner's hears of it: only how many cards it holds.</summary>
    public static DealData Unseen(int id, int count) => new(id, Enumerable.Repeat(Card.Unseen, count).ToArray());

    /// <summary>The hand is only a count: every card is <see cref="Card.Unseen"/>.</summary>
    public bool IsUnseen => Hand.Count > 0 && Hand.All(card => card == Card.Unseen);

    public static DealData FromIntArray(int[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new DealData(data[0], data[1..]);
    }
}

/// <summary>One seat's bid: the bid first, the seat last.</summary>
public sealed record BidData(int Bid, int ID)
{
    public int[] ToIntArray() => [Bid, ID];

    public static BidData FromIntArray(int[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new BidData(data[0], data[1]);
    }
}

/// <summary>One seat's card: the card index first, the seat last.</summary>
public sealed record PlayCardData(int CardIndex, int ID)
{
    public int[] ToIntArray() => [CardIndex, ID];

    public static PlayCardData FromIntArray(int[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new PlayCardData(data[0], data[1]);
    }
}

/// <summary>The host's start: the first dealer and the hand-size order (1 standard; any non-zero reads as standard).</summary>
public sealed record StartGameData(int Dealer, bool IsHandsizeOrderStandard)
{
    public int[] ToIntArray() => [Dealer, IsHandsizeOrderStandard ? 1 : 0];

    public static StartGameData FromIntArray(int[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new StartGameData(data[0], data[1] != 0);
    }
}

/// <summary>
/// A copy of the game as one guest's seat sees it, for that guest alone: the version the host names in the guest's
/// flag, a line break, then the snapshot, whose other seats' hands hold only <see cref="Card.Unseen"/> cards.
/// </summary>
public sealed record SeatCopyData(string Version, string Snapshot)
{
    public string ToText() => Version + "\n" + Snapshot;

    /// <summary>The copy a text carries; none when it is not a version and a snapshot.</summary>
    public static SeatCopyData? FromText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.IndexOf('\n', StringComparison.Ordinal);
        return cut > 0 && cut < text.Length - 1 ? new SeatCopyData(text[..cut], text[(cut + 1)..]) : null;
    }
}
