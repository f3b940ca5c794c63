using Korvath.Game.Cards;

namespace Korvath.Game.Players;

public sealed partial class Player
{
    /// <summary>
    /// The card the computer plays to the trick; the hand and <see cref="CardsPlayed"/> are left to the table.
    /// A seat whose bid is as good as made tries not to win more; one still short of it goes after tricks.
    /// It always follows suit when it can.
    /// </summary>
    /// <param name="trump">The round's trump card.</param>
    /// <param name="lead">The seat leads the trick.</param>
    /// <param name="pile">Cards already played to the trick, the leader's first; empty when leading.</param>
    public Card Play(Card trump, bool lead, IReadOnlyList<Card> pile)
    {
        ArgumentNullException.ThrowIfNull(trump);
        ArgumentNullException.ThrowIfNull(pile);
        if (Hand.Count == 0)
        {
            throw new InvalidOperationException("Seat " + ID + " has no card to play.");
        }

        if (!lead && pile.Count == 0)
        {
            throw new ArgumentException("A seat that does not lead follows a trick with cards in it.", nameof(pile));
        }

        ScanPileAndHand(trump, lead, pile);
        var judge = new TrickJudge(trump, lead ? string.Empty : pile[0].GetSuit(), _HighcardPile, _DiscardPile);
        var last = PlaysLast(pile);
        if (HasEffectivelyHitBid())
        {
            return lead ? LeadWithoutWinning(judge) : FollowWithoutWinning(judge, last);
        }

        var need = GetCurrentBid() - _Takes;
        return lead ? LeadForTricks(judge, need) : FollowForTricks(judge, last, need);
    }

    private Card LeadWithoutWinning(TrickJudge judge)
    {
        if (!_HasTrump)
        {
            return LowestByLeadValue(judge);
        }

        // With the hand sorted this is the top trump: leading it now spends the winner the seat counted on.
        return Scan(judge, Hand[0], 1, static (j, h, c) =>
            j.Lv(h) > j.Lv(c) && j.Lv(h).IsAtMost(ValueThreshold.FaceOfTrump));
    }

    private Card FollowWithoutWinning(TrickJudge judge, bool last)
    {
        if (!_HasLeadSuit)
        {
            return DiscardLoser(judge);
        }

        var loserFound = false;
        var c = Hand[0];
        for (var i = 1; i < Hand.Count; i++)
        {
            var h = Hand[i];
            if (!judge.IsLed(c))
            {
                c = h;
                loserFound |= judge.Loses(h);
            }
            else if (judge.V(h) > judge.V(c) && judge.Loses(h) && judge.IsLed(h))
            {
                c = h;
                loserFound = true;
            }
        }

        if (loserFound || last)
        {
            return c;
        }

        return HighestOfLedSuit(judge);
    }

    /// <summary>The highest-valued card that loses, keeping suits that still hold a low card to give away.</summary>
    private Card DiscardLoser(TrickJudge judge)
    {
        var c = Hand[0];
        for (var i = 1; i < Hand.Count; i++)
        {
            var h = Hand[i];
            if (!judge.Loses(c))
            {
                c = h;
            }
            else if (judge.V(h) > judge.V(c) && judge.Loses(h) && !(!IsSafetySuit(c) && IsSafetySuit(h)))
            {
                c = h;
            }
        }

        return judge.Loses(c) ? c : LowestByValue(judge);
    }

    private Card LeadForTricks(TrickJudge judge, int need)
    {
        if (need < 0)
        {
            // Over the bid: lead the best non-trump, which some other seat can still beat.
            return Scan(judge, Hand[0], 1, static (j, h, c) => j.IsTrump(c) || (j.Lv(h) > j.Lv(c) && !j.IsTrump(h)));
        }

        if (_HasLeadingAce)
        {
            return LeadingAce();
        }

        if (_NumTrumps > need)
        {
            var firstTrump = FirstTrump(judge);
            return Scan(judge, firstTrump, 0, static (j, h, c) => j.Lv(h) < j.Lv(c) && j.IsTrump(h));
        }

        return _NumTrumps == need
            ? LowestByLeadValue(judge)
            : HighestByLeadValue(judge);
    }

    /// <summary>The top card counted while bidding as a sure first lead; the mark is spent with the last one.</summary>
    private Card LeadingAce()
    {
        var c = Hand[0];
        var marked = 0;
        foreach (var held in Hand)
        {
            if (held.IsLeadingAce)
            {
                c = held;
                marked++;
            }
        }

        if (marked == 1)
        {
            _HasLeadingAce = false;
        }

        return c;
    }

    private Card FollowForTricks(TrickJudge judge, bool last, int need)
    {
        if (!_HasLeadSuit)
        {
            return _HasTrump ? Ruff(judge, last, need) : LowestByValue(judge);
        }

        if (judge.LedSuitIsTrump && _NumTrumps > need)
        {
            var firstTrump = FirstTrump(judge);
            var c = Scan(judge, firstTrump, 0, static (j, h, c) => j.V(h) < j.V(c) && j.IsTrump(h));
            if (!judge.Loses(c) && (last || judge.V(c).IsAtLeast(ValueThreshold.FaceOfTrump)))
            {
                return HighestOfLedSuit(judge);
            }

            return c;
        }

        var highest = HighestOfLedSuit(judge);
        return judge.Loses(highest) ? LowestOfLedSuit(judge) : highest;
    }

    /// <summary>Void in the led suit with trumps: ruff only when it wins and no high trump is wasted early.</summary>
    private Card Ruff(TrickJudge judge, bool last, int need)
    {
        var c = HighestByValue(judge);
        if (judge.Loses(c))
        {
            return LowestByValue(judge);
        }

        if (!last && judge.V(c).IsAtLeast(ValueThreshold.FaceOfTrump))
        {
            return LowestByValue(judge);
        }

        if (last && _NumTrumps <= need)
        {
            return Scan(judge, c, 0, static (j, h, c) => j.Lv(h) < j.Lv(c) && j.IsTrump(h) && !j.Loses(h));
        }

        return c;
    }

    private Card HighestOfLedSuit(TrickJudge judge) =>
        Scan(judge, Hand[0], 1, static (j, h, c) => !j.IsLed(c) || (j.IsLed(h) && j.V(h) > j.V(c)));

    private Card LowestOfLedSuit(TrickJudge judge) =>
        Scan(judge, Hand[0], 1, static (j, h, c) => !j.IsLed(c) || (j.IsLed(h) && j.V(h) < j.V(c)));

    private Card LowestByValue(TrickJudge judge) => Scan(judge, Hand[0], 1, static (j, h, c) => j.V(h) < j.V(c));

    private Card HighestByValue(TrickJudge judge) => Scan(judge, Hand[0], 1, static (j, h, c) => j.V(h) > j.V(c));

    private Card LowestByLeadValue(TrickJudge judge) => Scan(judge, Hand[0], 1, static (j, h, c) => j.Lv(h) < j.Lv(c));

    private Card HighestByLeadValue(TrickJudge judge) => Scan(judge, Hand[0], 1, static (j, h, c) => j.Lv(h) > j.Lv(c));

    /// <summary>Only asked for when the hand holds a trump.</summary>
    private Card FirstTrump(TrickJudge judge)
    {
        foreach (var held in Hand)
        {
            if (judge.IsTrump(held))
            {
                return held;
            }
        }

        throw new InvalidOperationException("Seat " + ID + " holds no trump.");
    }

    /// <summary>
    /// Goes through the hand in order from <paramref name="from"/> and takes every card that beats the current
    /// choice; strict comparisons keep the earliest of equals, so the sorted hand settles ties.
    /// </summary>
    private Card Scan(TrickJudge judge, Card start, int from, Func<TrickJudge, Card, Card, bool> takes)
    {
        var c = start;
        for (var i = from; i < Hand.Count; i++)
        {
            if (takes(judge, Hand[i], c))
            {
                c = Hand[i];
            }
        }

        return c;
    }

    private bool IsSafetySuit(Card card) => _SuitsWithSafetyCards.Contains(card.GetSuit());

    /// <summary>Values and tests of the trick at hand, with the seat's own memory of played cards.</summary>
    private readonly struct TrickJudge(Card trump, string ledSuit, Card? highcardPile, DiscardPile memory)
    {
        public bool LedSuitIsTrump => ledSuit == trump.GetSuit();

        /// <summary>Effective trick value for the led suit.</summary>
        public int V(Card x) => x.GetEffectiveValue(trump, ledSuit, memory);

        /// <summary>Effective lead value.</summary>
        public int Lv(Card x) => x.GetEffectiveLeadValue(trump, memory);

        public bool Loses(Card x) => x.WillLose(trump, highcardPile!);

        public bool IsLed(Card x) => x.GetSuit() == ledSuit;

        public bool IsTrump(Card x) => x.IsTrump(trump);
    }
}
