using Korvath.Game.Players;

namespace Korvath.Game.Scorecards;

/// <summary>
/// What a scorecard needs of one seat: its display name and its per-round history. Kept as plain data so the card
/// can be built from a finished game without reaching into the table.
/// </summary>
public sealed record ScoreCardSeat(string Name, IReadOnlyList<int> ScoreHistory, IReadOnlyList<int> BidHistory)
{
    /// <summary>The seat's name is its object's name, which the end of a game sets to the display name.</summary>
    public static ScoreCardSeat FromPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new ScoreCardSeat(player.Name, [.. player.ScoreHistory], [.. player.BidHistory]);
    }

    /// <summary>The running total after the round, 0 when none was recorded.</summary>
    public int TotalAfterRound(int round) =>
        round >= 1 && round <= ScoreHistory.Count ? ScoreHistory[round - 1] : 0;

    /// <summary>The round's bid in decimal, "--" when the seat made none.</summary>
    public string BidTextForRound(int round) =>
        round >= 1 && round <= BidHistory.Count ? BidHistory[round - 1].ToString() : "--";
}
