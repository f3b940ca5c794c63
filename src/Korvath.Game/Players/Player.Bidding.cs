using Korvath.Game.Cards;
using Korvath.Game.Options;
using Korvath.Game.Table;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    private const int MistakeDrawMax = 10;
    private const int MediumMistakeBelow = 6;
    private const int WeakestMistakeBelow = 10;
    private const int LargestMistake = 2;

    /// <summary>
    /// The computer's bid for the round, appended to <see cref="BidHistory"/>: the hand's worth in tricks, nudged
    /// towards what the earlier seats left over, a random mistake on the easier levels, and, for the last bidder
    /// under the bid restriction, never the number that makes the bids add up to the hand size.
    /// </summary>
    /// <param name="bids">Sum of the bids made earlier in this round.</param>
    /// <param name="numBid">How many seats bid before this one (0..4).</param>
    public void CompNewBid(Card trump, int bids, int handsize, int numBid)
    {
        _HasLeadingAce = false;
        if (Hand.Count != handsize)
        {
            Log.Warning("Hand.Count should equal handsize. Hand.Count: " + Hand.Count + " | handsize: " + handsize);
        }

        var sum = 0.0;
        var surethings = 0;
        foreach (var card in Hand)
        {
            var worth = card.GetBidValue(trump, _DiscardPile, Hand, handsize, numBid == 0, false, ref _HasLeadingAce);
            sum += worth;
            if (worth >= 1)
            {
                surethings++;
            }
        }

        sum = AdjustToEarlierBids(sum, bids, handsize, numBid);
        if (!InAutoplay)
        {
            Log.Info("surethings: " + surethings + ", initial bid value (adjusted to previous bids): " + sum);
        }

        var bid = (int)Math.Min(Math.Max(surethings, sum), handsize);
        bid = WithMistake(bid, handsize);
        if (Vardel.IsBidRestrictionOn() && numBid == Vardel.PlayerCount - 1)
        {
            bid = AvoidForbiddenTotal(bid, bids, handsize, surethings);
        }

        SetNewBid(bid);
    }

    /// <summary>
    /// When the earlier seats bid clearly less than an even share of the tricks, more are left for this seat, and
    /// clearly more leaves fewer. The margin shrinks as more seats have bid.
    /// </summary>
    private static double AdjustToEarlierBids(double sum, int bids, int handsize, int numBid)
    {
        var expected = handsize / (double)Vardel.PlayerCount * numBid;
        var margin = (Vardel.PlayerCount - numBid) * 0.2;
        if (expected - margin > bids)
        {
            return sum + numBid * 0.1;
        }

        if (bids > expected + margin && sum != 0)
        {
            return sum - numBid * 0.1;
        }

        return sum;
    }

    /// <summary>The easier levels sometimes misjudge the hand by one or two tricks.</summary>
    private int WithMistake(int bid, int handsize)
    {
        var difficulty = Strength;
        if (difficulty == OptionsMenuScreen.StrongestDifficulty)
        {
            return bid;
        }

        var draw = Random.Range(1, MistakeDrawMax + 1);
        var limit = difficulty == OptionsMenuScreen.MediumDifficulty ? MediumMistakeBelow : WeakestMistakeBelow;
        if (draw >= limit)
        {
            return bid;
        }

        if (!InAutoplay)
        {
            Log.Info("CPU " + ID + " bidding mistake");
        }

        var gap = Random.Range(1, Math.Min(handsize, LargestMistake + 1));
        if (bid + gap <= handsize)
        {
            return bid + gap;
        }

        if (bid - gap >= 1)
        {
            return bid - gap;
        }

        return bid == 0 ? 1 : 0;
    }

    /// <summary>
    /// The last bid may not make the round's bids add up to the hand size. The seat prefers to go one lower, but
    /// goes one higher when lower is impossible or when its bid is exactly its sure winners.
    /// </summary>
    private int AvoidForbiddenTotal(int bid, int bids, int handsize, int surethings)
    {
        if (!InAutoplay)
        {
            Log.Info("Player " + ID + "'s bid is limited.");
        }

        if (bid + bids != handsize)
        {
            return bid;
        }

        if (bid == handsize)
        {
            return bid - 1;
        }

        return bid - 1 < 0 || bid == surethings ? bid + 1 : bid - 1;
    }
}
