namespace Korvath.Game.Saved;

/// <summary>The snapshot of one seat; keys in this order, as every saved game holds them.</summary>
public sealed class PlayerData
{
    public int Score { get; set; }

    public int Takes { get; set; }

    public int HandsDealt { get; set; }

    public List<int> BidHistory { get; set; } = [];

    public List<int> ScoreHistory { get; set; } = [];

    /// <summary>Every card the seat played in the game, oldest first; never cleared between rounds.</summary>
    public List<int> CardsPlayed { get; set; } = [];

    /// <summary>Cards still held, in hand order.</summary>
    public List<int> Hand { get; set; } = [];
}
