/*
 * Estimates how likely one card is to take a trick, as a share of a trick. GetBidValue has
 * HandOutlook.Of scan the whole hand once, picks a branch by the card's effective lead value, and
 * scales the result by hand size, lead and outlook. The hand and the discard pile are only read;
 * what outlasts the call is the leading-ace mark, set on the card and in the caller's flag.
 */
using Korvath.Engine.Scene;

namespace Korvath.Game.Cards;

public sealed partial class Card
{
    /// <summary>
    /// The card's worth in tricks for bidding (0 to 1), judged with the whole hand: top trumps are sure, lower
    /// trumps and face cards count less the larger the hand, and a top non-trump counts fully only for the seat
    /// that leads a large hand, which then marks it as its leading ace.
    /// </summary>
    public double GetBidValue(
        Card trump,
        DiscardPile discardPile,
        List<Card> hand,
        int handsize,
        bool lead,
        bool slough,
        ref bool leadingAce)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var n = handsize;
        // The list wins over the argument: on a mismatch its real count picks the branches below.
        if (n != hand.Count)
        {
            GameScene.Current?.Log.Warning(
                "hand.Count should equal handsize. hand.Count: " + hand.Count + " | handsize: " + handsize);
            n = hand.Count;
        }

        var outlook = HandOutlook.Of(this, trump, discardPile, hand);
        if (slough)
        {
            return 0;
        }

        // A double, so the divisions below keep their fractions. A non-trump king is 15 + 11 = 26,
        // but 27 once the pile holds its ace, which moves it to the ace branch.
        double v = GetEffectiveLeadValue(trump, discardPile);
        var fewTrumps = outlook.Trumps < 2;
        switch (v)
        {
            case >= (int)ValueThreshold.AceOfTrump:
                return 1;
            case >= (int)ValueThreshold.FaceOfTrump:
                // A trump queen (38) that is the only trump among four cards gives 38 / 39 * 0.7,
                // about 0.68.
                return v / 39 * (n switch
                {
                    1 => 1,
                    2 or 3 => fewTrumps ? 0.9 : 1,
                    _ => fewTrumps ? 0.7 : 0.8,
                });
            case >= (int)ValueThreshold.MidTrump:
                return v / 35 * (n switch
                {
                    1 => 1,
                    2 => fewTrumps ? 0.8 : 1,
                    3 or 4 => fewTrumps ? 0.6 : 0.8,
                    _ => fewTrumps ? 0.3 : 0.6,
                });
            case >= (int)ValueThreshold.LowTrump:
                // Holding all four suits leaves no void to trump in on, so without a high trump
                // this card counts only from three trumps up.
                if (outlook.AllFourSuits && !outlook.HighTrump)
                {
                    return outlook.Trumps >= 3 ? v / 31 * 0.25 : 0;
                }

                return v / 31 * 0.2;
            case (int)ValueThreshold.AceOfNonTrump:
                if (n >= 6 && lead)
                {
                    // Both marks are set here but not cleared, so one from an earlier call stays
                    // until other code resets it.
                    leadingAce = true;
                    IsLeadingAce = true;
                    return 1;
                }

                if (n == 1 && !lead)
                {
                    return 0;
                }

                return (outlook.HighTrump ? 0.9 : 0.75) * (outlook.Guard ? 0.5 : 1);
            case >= (int)ValueThreshold.FaceOfNonTrump:
                // A king (26) leading a two-card hand with a high trump gets 0.35 * 2 = 0.7, or
                // 0.35 with a guard.
                var g = n switch
                {
                    >= 5 => outlook.HighTrump ? 0.25 : 0.05,
                    3 or 4 => outlook.HighTrump ? 0.3 : 0.1,
                    _ => (outlook.HighTrump ? 0.35 : 0.15) * (lead ? 2 : 1),
                };
                return v / 26 * g * (outlook.Guard ? 0.5 : 1);
            default:
                return outlook.FacePartner ? v / 22 * 0.18 : 0;
        }
    }

    /// <summary>What the rest of the hand says about one card's chances.</summary>
    private readonly record struct HandOutlook(int Trumps, bool HighTrump, bool AllFourSuits, bool Guard, bool FacePartner)
    {
        public static HandOutlook Of(Card card, Card trump, DiscardPile discardPile, List<Card> hand)
        {
            var trumps = 0;
            var highTrump = false;
            var guard = false;
            var facePartner = false;
            var suitsHeld = 0;
            var suit = card.GetSuit();
            foreach (var held in hand)
            {
                var v = held.GetEffectiveLeadValue(trump, discardPile);
                if (held.IsTrump(trump))
                {
                    trumps++;
                }

                highTrump |= v.IsAtLeast(ValueThreshold.FaceOfTrump);
                var suitIndex = held.CardIndex / RanksPerSuit;
                if (held.GetSuit().Length > 0)
                {
                    // An index past the pack, such as 52, would set bit 4 and spoil the 0b1111
                    // test.
                    suitsHeld |= 1 << suitIndex;
                }

                if (held.GetSuit() == suit)
                {
                    // A face or ace being judged is worth 23 or more, so it cannot count as its
                    // own guard.
                    guard |= v.IsAtMost(ValueThreshold.MidNonTrump);
                    facePartner |= v.Is(ValueThreshold.FaceOfNonTrump);
                }
            }

            return new HandOutlook(trumps, highTrump, suitsHeld == 0b1111, guard, facePartner);
        }
    }
}
