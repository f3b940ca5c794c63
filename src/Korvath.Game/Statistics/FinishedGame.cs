using Korvath.Game.Players;

namespace Korvath.Game.Statistics;

/// <summary>One round of the local seat: the hand size, its bid and whether it took exactly that many tricks.</summary>
public readonly record struct RoundResult(int Handsize, int Bid, bool Made);

/// <summary>
/// A finished game as the statistics count it: where it was played, whether a hint was shown, the computer players'
/// strength (alone only; -1 online, where each room's host sets it), the local seat's points and place, and its rounds.
/// </summary>
public sealed record FinishedGame(bool Online, bool HintUsed, int Strength, int Points, int Place, IReadOnlyList<RoundResult> Rounds)
{
    /// <summary>
    /// The local seat's rounds read off its bids and running totals: a round scores the tricks taken plus ten for a
    /// bid made, and no hand has ten tricks, so a round that gained ten or more is a bid made.
    /// </summary>
    public static IReadOnlyList<RoundResult> RoundsOf(IReadOnlyList<int> bids, IReadOnlyList<int> totals, IReadOnlyList<int> handsizes)
    {
        ArgumentNullException.ThrowIfNull(bids);
        ArgumentNullException.ThrowIfNull(totals);
        ArgumentNullException.ThrowIfNull(handsizes);
        var rounds = new List<RoundResult>(totals.Count);
        for (var r = 0; r < totals.Count && r < bids.Count && r < handsizes.Count; r++)
        {
            var gained = totals[r] - (r == 0 ? 0 : totals[r - 1]);
            rounds.Add(new RoundResult(handsizes[r], bids[r], gained >= 10));
        }

        return rounds;
    }

    /// <summary>The game of the local seat at a finished table.</summary>
    public static FinishedGame Of(
        IReadOnlyList<Player> seats, Player local, int place, IReadOnlyList<int> handsizes, bool online, bool hintUsed, int strength)
    {
        ArgumentNullException.ThrowIfNull(seats);
        ArgumentNullException.ThrowIfNull(local);
        return new FinishedGame(online, hintUsed, online ? -1 : strength, local.GetScore(), place, RoundsOf(local.BidHistory, local.ScoreHistory, handsizes));
    }
}
