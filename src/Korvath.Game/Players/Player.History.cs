/*
 * Keeps the seat's bids, tricks and scores: bids and saved totals are lists read by round from 1,
 * while tricks and the running score are single values changed in place.
 */
using Korvath.Game.Cards;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    public void SetNewBid(int num) => BidHistory.Add(num);

    /// <summary>The latest bid, or 0 before the seat's first bid of the game.</summary>
    public int GetCurrentBid() => BidHistory.Count > 0 ? BidHistory[^1] : 0;

    /// <summary>
    /// A round without a bid gives 0, just like a bid of zero; GetBidStringForRound tells them
    /// apart.
    /// </summary>
    public int GetBidForRound(int round) => HasBidForRound(round) ? BidHistory[round - 1] : 0;

    public string GetBidStringForRound(int round) => HasBidForRound(round) ? BidHistory[round - 1].ToString() : "--";

    public void AddTake() => _Takes++;

    public int GetTakes() => _Takes;

    public void ResetTakes() => _Takes = 0;

    public bool HasHitBid() => _Takes == GetCurrentBid();

    /// <summary>
    /// Tricks are not kept per round, so the answer holds only until ResetTakes clears the count.
    /// </summary>
    public bool HasHitBidForRound(int round) => _Takes == GetBidForRound(round);

    /// <summary>The tricks taken plus the sure winners still held make the bid exactly.</summary>
    public bool HasEffectivelyHitBid() => _Takes + _NumSurethings == GetCurrentBid();

    public void SetScore(int s) => _Score = s;

    public int GetScore() => _Score;

    public void AddScore(int n) => _Score += n;

    /// <summary>
    /// Appends the running total, not the round's gain: totals of 10 then 25 make
    /// GetScoreForRound(2) return 25.
    /// </summary>
    public void SaveCurrentScore() => ScoreHistory.Add(_Score);

    public int GetScoreForRound(int round) =>
        round >= 1 && round <= ScoreHistory.Count ? ScoreHistory[round - 1] : 0;

    public Card? MostRecentPlay() => CardsPlayed.Count > 0 ? CardsPlayed[^1] : null;

    private bool HasBidForRound(int round) => round >= 1 && round <= BidHistory.Count;
}
