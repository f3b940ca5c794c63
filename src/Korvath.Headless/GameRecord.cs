using Korvath.Game.Table;

namespace Korvath.Headless;

/// <summary>What a table holds of a game, as text, so that the tables of one online game can be compared line by line.</summary>
public static class GameRecord
{
    /// <summary>Trumps, and each seat's bids, scores and cards played.</summary>
    public static string Of(Vardel table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var lines = new List<string> { "trumps " + string.Join(",", table.TurnedTrumps.Select(c => c.CardIndex)) };
        foreach (var seat in table.Seats)
        {
            lines.Add($"seat {seat.ID}: bids {string.Join(",", seat.BidHistory)} scores {string.Join(",", seat.ScoreHistory)} "
                + $"cards {string.Join(",", seat.CardsPlayed.Select(c => c.CardIndex))}");
        }

        return string.Join("\n", lines);
    }
}
