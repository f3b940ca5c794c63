using Korvath.Game.Cards;
using Korvath.Game.Multiplayer;
using Korvath.Game.Players;

namespace Korvath.Game.Table;

/// <summary>
/// Whether the table waits for exactly the step an event carries, and whether the step obeys the rules. The step
/// that is due comes from the table's own record (trumps turned, hands dealt, bids and cards recorded), never from
/// how far this device's display has got, so a repeated event finds its step done and changes nothing.
/// </summary>
public sealed partial class Vardel
{
    // The two rules only a device that sees the seat's hand can check.
    private const string NotInHand = "the card is not in the seat's hand";
    private const string MustFollow = "the seat must follow ";

    private (EventVerdict Verdict, string? Why) Judge(PendingGameEvent pending)
    {
        if (pending.Code == GameEvent.StartGame)
        {
            return JudgeStart(pending.Data);
        }

        if (!IsGameInProgress || _Players is not { Count: PlayerCount })
        {
            return (EventVerdict.Drop, "no game is in progress");
        }

        return pending.Code switch
        {
            GameEvent.SetTrumpCard => JudgeTrump(pending.Data[0]),
            GameEvent.Deal => JudgeDeal(pending.Data),
            GameEvent.Bid => JudgeBid(pending.Data[0], pending.Data[1]),
            _ => JudgePlay(pending.Data[0], pending.Data[1]),
        };
    }

    private (EventVerdict, string?) JudgeStart(int[] data)
    {
        if (!IsSeat(data[0]))
        {
            return (EventVerdict.Drop, "the first dealer is no seat");
        }

        // The host may start its next game while this table still plays out the last trick of the one before.
        return IsGameInProgress && _Round >= RoundsPerGame && RoundPlayComplete()
            ? (EventVerdict.Wait, null)
            : (EventVerdict.Apply, null);
    }

    private (EventVerdict, string?) JudgeTrump(int card)
    {
        if (!IsCard(card))
        {
            return (EventVerdict.Drop, "it names no card");
        }

        if (_Trumps.Count == _Round - 1)
        {
            return (EventVerdict.Apply, null);
        }

        return _Trumps.Count == _Round && _Round < RoundsPerGame && RoundPlayComplete()
            ? (EventVerdict.Wait, null)
            : (EventVerdict.Drop, "this round's trump is turned already");
    }

    private (EventVerdict, string?) JudgeDeal(int[] data)
    {
        var id = data[0];
        if (!IsSeat(id))
        {
            return (EventVerdict.Drop, "it names no seat");
        }

        if (_Trumps.Count < _Round)
        {
            return (EventVerdict.Drop, "the round's trump is not turned yet");
        }

        if (_Players![id].HandsDealt != _Round - 1)
        {
            return (EventVerdict.Drop, "the seat holds this round's hand already");
        }

        if (data.Length - 1 != _Handsize)
        {
            return (EventVerdict.Drop, "the hand holds " + (data.Length - 1) + " cards, not " + _Handsize);
        }

        // Every device but the seat owner's is dealt the hand face down: only its size. This device's own seat
        // never is.
        if (DealData.FromIntArray(data).IsUnseen)
        {
            return id == _LocalPlayerIndex && InRoom && !IsHost
                ? (EventVerdict.Drop, "this device's own hand came face down")
                : (EventVerdict.Apply, null);
        }

        var trump = _TrumpForThisRound!.CardIndex;
        var seen = new HashSet<int>();
        for (var k = 1; k < data.Length; k++)
        {
            var card = data[k];
            if (!IsCard(card) || card == trump || !seen.Add(card) || HeldByAnotherSeatThisRound(card, id))
            {
                return (EventVerdict.Drop, "the hand holds a card that is not in the pack");
            }
        }

        return (EventVerdict.Apply, null);
    }

    private (EventVerdict, string?) JudgeBid(int bid, int id)
    {
        if (!IsSeat(id))
        {
            return (EventVerdict.Drop, "it names no seat");
        }

        if (!AllHandsDealt())
        {
            return (EventVerdict.Drop, "the hands are not dealt yet");
        }

        var next = NextBidder(out var bidsSoFar);
        if (next != id)
        {
            return (EventVerdict.Drop, next < 0 ? "every seat has bid" : "it is seat " + next + "'s turn to bid");
        }

        if (bid < 0 || bid > _Handsize)
        {
            return (EventVerdict.Drop, "a bid of " + bid + " is not between 0 and " + _Handsize);
        }

        if (id == _Dealer && IsBidRestrictionOn() && bidsSoFar + bid == _Handsize)
        {
            return (EventVerdict.Drop, "the bids may not add up to " + _Handsize);
        }

        return (EventVerdict.Apply, null);
    }

    private (EventVerdict, string?) JudgePlay(int card, int id)
    {
        if (!IsSeat(id))
        {
            return (EventVerdict.Drop, "it names no seat");
        }

        // A face-down card matches the unseen cards of a hand held face down, but is no card anyone can play.
        if (!IsCard(card))
        {
            return (EventVerdict.Drop, "it names no card");
        }

        if (!AllHandsDealt() || NextBidder(out _) >= 0)
        {
            return (EventVerdict.Drop, "the bidding is not over");
        }

        var roundStart = CardsPlayedBeforeRound(_Round);
        var (leader, trick) = TrickState(roundStart);
        if (leader < 0)
        {
            return (EventVerdict.Drop, "every card of the round is played");
        }

        // The winner of a trick may lead the next before this table has gathered the last: its lead waits, for the
        // table takes each seat's latest card into the trick it plays.
        if (trick > TricksTakenThisRound())
        {
            return (EventVerdict.Wait, null);
        }

        // The leader leads first; then each follower plays once, in any order, as a person may choose a card while
        // the seats before them still think.
        var seat = _Players![id];
        var leaderHasLed = _Players[leader].CardsPlayed.Count - roundStart > trick;
        if (!leaderHasLed && id != leader)
        {
            return (EventVerdict.Drop, "seat " + leader + " leads this trick");
        }

        if (seat.CardsPlayed.Count - roundStart != trick)
        {
            return (EventVerdict.Drop, "the seat has played to this trick");
        }

        if (!InHandAndUnplayed(seat, card, roundStart) && !MayBeUnseen(seat, card, roundStart))
        {
            return (EventVerdict.Drop, NotInHand);
        }

        if (id != leader)
        {
            var led = _Players[leader].CardsPlayed[roundStart + trick].GetSuit();
            if (new Card(card).GetSuit() != led && HoldsUnplayed(seat, led, roundStart))
            {
                return (EventVerdict.Drop, MustFollow + led);
            }
        }

        return (EventVerdict.Apply, null);
    }

    /// <summary>
    /// The current trick replayed from the record: its number and its leader (the winner of the trick before, or the
    /// seat after the dealer); no leader when the round's cards are all played.
    /// </summary>
    private (int Leader, int Trick) TrickState(int roundStart)
    {
        var trick = int.MaxValue;
        foreach (var seat in _Players!)
        {
            trick = Math.Min(trick, seat.CardsPlayed.Count - roundStart);
        }

        if (trick >= _Handsize)
        {
            return (-1, trick);
        }

        var trump = _TrumpForThisRound!;
        var leader = WrapAroundPlayerIndex(_Dealer + 1);
        for (var t = 0; t < trick; t++)
        {
            leader = TrickWinner(leader, roundStart + t, trump);
        }

        return (leader, trick);
    }

    /// <summary>The seat whose card takes the trick, judged as the trick play judges it, in playing order.</summary>
    private int TrickWinner(int leader, int playIndex, Card trump)
    {
        var big = _Players![leader].CardsPlayed[playIndex];
        var ledSuit = big.GetSuit();
        var winner = leader;
        for (var s = WrapAroundPlayerIndex(leader + 1); s != leader; s = WrapAroundPlayerIndex(s + 1))
        {
            var card = _Players[s].CardsPlayed[playIndex];
            if (big.GetValue(trump, ledSuit) < card.GetValue(trump, ledSuit))
            {
                big = card;
                winner = s;
            }
        }

        return winner;
    }

    /// <summary>The seat to bid next in this round, counting from the seat after the dealer; -1 when all have bid.</summary>
    private int NextBidder(out int bidsSoFar)
    {
        bidsSoFar = 0;
        var seat = WrapAroundPlayerIndex(_Dealer + 1);
        for (var step = 0; step < PlayerCount; step++)
        {
            var player = _Players![seat];
            if (player.BidHistory.Count < _Round)
            {
                return seat;
            }

            bidsSoFar += player.GetBidForRound(_Round);
            seat = WrapAroundPlayerIndex(seat + 1);
        }

        return -1;
    }

    /// <summary>Every seat has played all of this round's cards: the next step is the next round's.</summary>
    private bool RoundPlayComplete()
    {
        if (_Players is null || !AllHandsDealt())
        {
            return false;
        }

        var roundEnd = CardsPlayedBeforeRound(_Round) + _Handsize;
        foreach (var seat in _Players)
        {
            if (seat.CardsPlayed.Count < roundEnd)
            {
                return false;
            }
        }

        return true;
    }

    private bool AllHandsDealt()
    {
        foreach (var seat in _Players!)
        {
            if (seat.HandsDealt < _Round)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How many cards each seat played in the rounds before the given one.</summary>
    private int CardsPlayedBeforeRound(int round)
    {
        var handsize = _IsHandsizeOrderStandard ? 7 : 1;
        var total = 0;
        for (var r = 1; r < round; r++)
        {
            total += handsize;
            handsize = NextHandsize(handsize, r, _IsHandsizeOrderStandard);
        }

        return total;
    }

    private bool HeldByAnotherSeatThisRound(int card, int id)
    {
        foreach (var seat in _Players!)
        {
            if (seat.ID != id && seat.HandsDealt == _Round && seat.Hand.Exists(held => held.CardIndex == card))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InHandAndUnplayed(Player seat, int card, int roundStart) =>
        seat.Hand.Exists(held => held.CardIndex == card) && !PlayedThisRound(seat, card, roundStart);

    /// <summary>
    /// A seat whose hand this device holds face down may play any card that is nowhere else this round: not the trump,
    /// not in a hand this device sees, not played already. The device that sees the hand checks the rest.
    /// </summary>
    private bool MayBeUnseen(Player seat, int card, int roundStart)
    {
        if (!IsCard(card) || !seat.Hand.Exists(held => held.IsUnseen) || card == _TrumpForThisRound!.CardIndex
            || HeldByAnotherSeatThisRound(card, seat.ID))
        {
            return false;
        }

        foreach (var other in _Players!)
        {
            if (PlayedThisRound(other, card, roundStart))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HoldsUnplayed(Player seat, string suit, int roundStart) =>
        seat.Hand.Exists(held => held.GetSuit() == suit && !PlayedThisRound(seat, held.CardIndex, roundStart));

    private static bool PlayedThisRound(Player seat, int card, int roundStart)
    {
        for (var k = roundStart; k < seat.CardsPlayed.Count; k++)
        {
            if (seat.CardsPlayed[k].CardIndex == card)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSeat(int index) => index is >= 0 and < PlayerCount;

    private static bool IsCard(int index) => index is >= 0 and < Card.RanksPerSuit * 4;
}
