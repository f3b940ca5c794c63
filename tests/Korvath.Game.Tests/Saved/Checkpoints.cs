using Korvath.Game.Saved;

namespace Korvath.Game.Tests.Saved;

/// <summary>Kinds of checkpoint the restore has to get right, told apart by what the snapshot holds.</summary>
internal static class Checkpoints
{
    /// <summary>Bidding under way: some seats have bid this round and some have not.</summary>
    public static bool MidBidding(GameData d) =>
        d.Starter == -1 && d.Round <= 13 && d.PlayerData.All(p => p.HandsDealt == d.Round)
        && BidsThisRound(d) is > 0 and < 5;

    /// <summary>The bidding waits for the local user: every seat before it has bid this round, and at least one did.</summary>
    public static bool AwaitingLocalBid(GameData d) =>
        MidBidding(d) && BidsThisRound(d) == (d.LocalPlayerIndex - d.Dealer + 4) % 5
        && Enumerable.Range(1, BidsThisRound(d)).All(k => d.PlayerData[(d.Dealer + k) % 5].BidHistory.Count == d.Round);

    /// <summary>A trick led by another seat, at least two cards down, and the local user still to follow.</summary>
    public static bool LocalToFollow(GameData d) =>
        d.Starter >= 0 && d.Starter != d.LocalPlayerIndex && CardsInTrick(d) >= 2 && !HasPlayedToTrick(d, d.LocalPlayerIndex);

    /// <summary>The last trick of a round, under way.</summary>
    public static bool LastTrick(GameData d) =>
        d.Starter >= 0 && d.PlayerData.Max(p => p.Hand.Count) == 1 && d.PlayerData.Any(p => p.Hand.Count == 0);

    public static bool HasPlayedToTrick(GameData d, int seat) =>
        d.PlayerData[seat].CardsPlayed.Count == d.PlayerData[d.Starter].CardsPlayed.Count;

    /// <summary>The cards of the trick under way by seat, leader first.</summary>
    public static List<(int Seat, int Card)> TrickSoFar(GameData d)
    {
        var trick = new List<(int, int)>();
        for (var k = 0; k < 5; k++)
        {
            var seat = (d.Starter + k) % 5;
            if (HasPlayedToTrick(d, seat))
            {
                trick.Add((seat, d.PlayerData[seat].CardsPlayed[^1]));
            }
        }

        return trick;
    }

    private static int BidsThisRound(GameData d) => d.PlayerData.Count(p => p.BidHistory.Count == d.Round);

    private static int CardsInTrick(GameData d) => Enumerable.Range(0, 5).Count(seat => HasPlayedToTrick(d, seat));
}
