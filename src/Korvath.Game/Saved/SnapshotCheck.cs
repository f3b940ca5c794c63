using Korvath.Game.Cards;

namespace Korvath.Game.Saved;

/// <summary>
/// Tells whether a parsed snapshot describes a table this game could actually have reached. A damaged or edited
/// save must never be half-loaded: the restore refuses it whole and says why.
/// </summary>
public static class SnapshotCheck
{
    private const int Seats = 5;
    private const int Rounds = 13;

    /// <summary>The first thing that cannot be true of a real game, or null when the snapshot is sound.</summary>
    public static string? FindProblem(GameData? data)
    {
        if (data is null)
        {
            return "there is no game in it";
        }

        if (data.Trumps is null || data.PlayerIndexToUserID is null || data.PlayerData is null
            || data.DiscardDiamonds is null || data.DiscardSpades is null || data.DiscardHearts is null || data.DiscardClubs is null)
        {
            return "a list is missing";
        }

        if (data.PlayerData.Count != Seats || data.PlayerIndexToUserID.Count != Seats)
        {
            return $"it holds {data.PlayerData.Count} seats and {data.PlayerIndexToUserID.Count} seat bindings instead of {Seats}";
        }

        return FindTableProblem(data) ?? FindSeatProblem(data) ?? FindCardProblem(data) ?? FindProgressProblem(data);
    }

    /// <summary>Cards per hand in a round of the given order (7 down to 1 and up again, or the reverse).</summary>
    public static int HandsizeOfRound(int round, bool standardOrder)
    {
        var fromSeven = Math.Abs(7 - round);
        return standardOrder ? fromSeven + 1 : 7 - fromSeven;
    }

    private static string? FindTableProblem(GameData data)
    {
        if (data.Round is < 1 or > Rounds + 1)
        {
            return $"round {data.Round} does not exist";
        }

        if (data.LocalPlayerIndex is < 0 or >= Seats || data.Dealer is < 0 or >= Seats || data.Starter is < -1 or >= Seats)
        {
            return "a seat number is out of range";
        }

        if (data.Round <= Rounds && data.Handsize != HandsizeOfRound(data.Round, data.IsHandsizeOrderStandard))
        {
            return $"round {data.Round} cannot have {data.Handsize} cards per hand";
        }

        if (data.Trumps.Count > Math.Min(data.Round, Rounds) || data.Trumps.Count < data.Round - 1)
        {
            return $"{data.Trumps.Count} trumps cannot have been turned by round {data.Round}";
        }

        if (data.Trumps.Any(c => c is < 0 or > 51))
        {
            return "a trump is no card";
        }

        var discards = data.DiscardDiamonds.Concat(data.DiscardSpades).Concat(data.DiscardHearts).Concat(data.DiscardClubs);
        return discards.Any(pip => pip is < 2 or > 14) ? "the record of played cards holds no card" : null;
    }

    private static string? FindSeatProblem(GameData data)
    {
        for (var seat = 0; seat < Seats; seat++)
        {
            var p = data.PlayerData[seat];
            if (p is null || p.BidHistory is null || p.ScoreHistory is null || p.CardsPlayed is null || p.Hand is null)
            {
                return $"seat {seat} is incomplete";
            }

            var playedRounds = Math.Min(data.Round, Rounds + 1) - 1;
            if (p.HandsDealt < playedRounds || p.HandsDealt > Math.Min(data.Round, Rounds)
                || p.BidHistory.Count < playedRounds || p.BidHistory.Count > Math.Min(data.Round, Rounds)
                || p.ScoreHistory.Count != playedRounds)
            {
                return $"seat {seat}'s history does not fit round {data.Round}";
            }

            if (p.Hand.Count > data.Handsize || p.Takes is < 0 or > 7 || p.Score is < 0 or > 185
                || p.BidHistory.Any(b => b is < 0 or > 7) || p.ScoreHistory.Any(s => s is < 0 or > 185))
            {
                return $"seat {seat} holds an impossible number";
            }

            // A guest's copy holds the other seats' hands face down: as many unseen cards as they hold.
            if (p.Hand.Any(c => c is < Card.Unseen or > 51) || p.CardsPlayed.Any(c => c is < 0 or > 51))
            {
                return $"seat {seat} holds something that is no card";
            }
        }

        return null;
    }

    private static string? FindCardProblem(GameData data)
    {
        if (data.Round > Rounds)
        {
            return null;
        }

        // Within the current round every card is in one place only: the trump, a hand, or this round's tricks.
        var seen = new HashSet<int>();
        if (data.Trumps.Count == data.Round)
        {
            seen.Add(data.Trumps[^1]);
        }

        foreach (var p in data.PlayerData)
        {
            var dealtThisRound = p.HandsDealt == data.Round;
            var playedThisRound = dealtThisRound ? data.Handsize - p.Hand.Count : 0;
            if (!dealtThisRound && p.Hand.Count > 0)
            {
                return "a seat holds cards before its hand was dealt";
            }

            if (playedThisRound > p.CardsPlayed.Count)
            {
                return "a seat's hand and plays do not add up";
            }

            foreach (var card in p.Hand.Concat(p.CardsPlayed.Skip(p.CardsPlayed.Count - playedThisRound)))
            {
                if (card != Card.Unseen && !seen.Add(card))
                {
                    return "a card is in two places at once";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// What the round loop takes for granted when it picks a round up again: play begins only once every hand is
    /// dealt and bid, every seat has played each earlier round in full, the hands of a trick under way are at most
    /// one card apart, and the tricks taken are the tricks finished.
    /// </summary>
    private static string? FindProgressProblem(GameData data)
    {
        if (data.Round > Rounds)
        {
            return null;
        }

        var playBegun = data.Starter != -1;
        var earlierCards = 0;
        for (var r = 1; r < data.Round; r++)
        {
            earlierCards += HandsizeOfRound(r, data.IsHandsizeOrderStandard);
        }

        var least = int.MaxValue;
        var most = 0;
        var takes = 0;
        foreach (var p in data.PlayerData)
        {
            var dealtThisRound = p.HandsDealt == data.Round;
            if (playBegun && (!dealtThisRound || p.BidHistory.Count != data.Round || data.Trumps.Count != data.Round))
            {
                return "play has begun before the round was dealt and bid";
            }

            var playedThisRound = dealtThisRound ? data.Handsize - p.Hand.Count : 0;
            if (!playBegun && playedThisRound != 0)
            {
                return "cards were played before the bidding ended";
            }

            if (p.CardsPlayed.Count != earlierCards + playedThisRound)
            {
                return "a seat's plays do not add up to the rounds played";
            }

            if (p.Score != (p.ScoreHistory.Count > 0 ? p.ScoreHistory[^1] : 0))
            {
                return "a seat's score is not its last round's total";
            }

            // While the hands go out one at a time, the seats still waiting for theirs hold nothing yet.
            if (dealtThisRound)
            {
                least = Math.Min(least, p.Hand.Count);
                most = Math.Max(most, p.Hand.Count);
            }

            takes += p.Takes;
        }

        if (most - least > 1)
        {
            return "the hands are more than one trick apart";
        }

        // A trick whose cards are all down may not be gathered yet: then every hand is a card shorter than the takes say.
        var finishedTricks = playBegun ? data.Handsize - most : 0;
        var awaitingGathering = playBegun && most == least && takes == finishedTricks - 1;
        return takes == finishedTricks || awaitingGathering ? null : $"{takes} tricks were taken of {finishedTricks} finished";
    }
}
