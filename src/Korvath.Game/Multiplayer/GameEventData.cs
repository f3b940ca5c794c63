namespace Korvath.Game.Multiplayer;

/// <summary>A seat's whole hand as dealt: the seat first, then its card indices in hand order.</summary>
public sealed record DealData(int ID, IReadOnlyList<int> Hand)
{
    public int[] ToIntArray() => [ID, .. Hand];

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
