using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Cards;
using Korvath.Game.Multiplayer;
using Korvath.Game.Players;
using Korvath.Game.Sound;
using Korvath.Game.Ui;

namespace Korvath.Game.Table;

/// <summary>
/// The round loop. It keeps almost nothing of its own: every step looks at what the table already holds (trumps
/// turned, hands dealt, bids and cards recorded) and only does what is missing, so the same loop carries a fresh
/// game, a restored one, and every device of an online game, where other devices' events fill the same lists.
/// </summary>
public sealed partial class Vardel
{
    private const int RoundsPerGame = 13;
    private const int TurningRound = 7;
    private static readonly WaitForSeconds RoundShowWait = new(0.6);

    internal Card? _Choice;
    internal bool _ChoseCard;
    internal int _Bid;
    internal bool _ChoseBid;

    /// <summary>The seat after i; any negative i gives the last seat, any i past the last seat gives seat 0.</summary>
    public static int WrapAroundPlayerIndex(int i)
    {
        if (i < 0)
        {
            return PlayerCount - 1;
        }

        return i >= PlayerCount ? 0 : i;
    }

    /// <summary>The hand size after the given round: down to one and back up in the standard order, the reverse otherwise.</summary>
    internal static int NextHandsize(int handsize, int finishedRound, bool standardOrder)
    {
        var shrinking = finishedRound < TurningRound;
        return standardOrder == shrinking ? handsize - 1 : handsize + 1;
    }

    public IEnumerator PlayRounds()
    {
        TableLog("setting missing temp ai to false...");
        Network?.SetRoomPropertyIfHost(RoomKeys.TempAIForMissingPlayers, false);
        var run = new RoundRun();
        while (true)
        {
            if (_Round > RoundsPerGame)
            {
                yield return EndGame();
                yield break;
            }

            if (_Starter == -1)
            {
                _DiscardPile.Clear();
                Deck!.CreateDeck();
            }

            UpdateSavedGameData();

            while (_Trumps.Count < _Round)
            {
                if (InRoom && !IsHost)
                {
                    WatchAwaitedStep(HostSeat, AwaitedStep.Trump, 0);
                    yield return null;
                    continue;
                }

                var turned = new Card(Deck!.Pop());
                _Trumps.Add(turned);
                SendSetTrumpCard(turned.CardIndex);
            }

            UpdateSavedGameData();
            var trump = _TrumpForThisRound!;

            // Every seat's hand, not only this device's: the deal comes a hand at a time, and bidding on before the
            // last hand is here would save a table with a seat still waiting for its cards.
            while (!AllHandsDealt())
            {
                if (InRoom && !IsHost)
                {
                    WatchAwaitedStep(HostSeat, AwaitedStep.Deal, 0);
                    yield return null;
                    continue;
                }

                Deal(trump);
            }

            TableLog($"{GetPlayerName(_Dealer)} dealt.");
            if (_Starter == -1)
            {
                _DiscardPile.Record(trump);
            }

            if (!Autoplay)
            {
                while (GameView is { ActiveInHierarchy: false })
                {
                    yield return null;
                }

                ShowHand();
                Motion?.Deal(_Dealer);
                GameSounds.Play(GameSound.CardsDealt);
                FlipTrumpFaceUp(trump);
                ShowRound();
                UpdateSBTs();
                ClearPile();
                yield return RoundShowWait;
            }

            yield return PlayBidding(run, trump);
            yield return PlayTricks(run, trump);
            FillRoundSummary();
            ScoreRound();
            if (!Autoplay)
            {
                // The seats' panels show the new totals with the summary, so both say the same.
                UpdateSBTs();
            }

            yield return ShowRoundSummary();
            AdvanceRound();
        }
    }

    /// <summary>Deals the seats still missing this round's hand, each its whole hand from the top of the pack.</summary>
    private void Deal(Card trump)
    {
        SetAsideCardsAlreadyOut(trump);
        for (var s = 0; s < PlayerCount; s++)
        {
            var seat = _Players![s];
            if (seat.HandsDealt < _Round)
            {
                seat.ResetHand();
                for (var k = 0; k < _Handsize; k++)
                {
                    // Only a resumed deal can find the trump on top: the fresh pack gave it away first.
                    if (Deck!.Peek() == trump.CardIndex)
                    {
                        Deck.Pop();
                    }

                    seat.AddCardToHand(new Card(Deck.Pop()));
                }

                seat.HandsDealt++;
            }

            seat.SortHand(trump.GetSuit());
            if (InRoom)
            {
                SendDeal(s, HandIndices(seat));
            }
        }
    }

    /// <summary>
    /// A host that takes over a deal its predecessor began holds a pack that knows nothing of the hands already out:
    /// those cards, and the trump, leave it first, so no card is dealt twice.
    /// </summary>
    private void SetAsideCardsAlreadyOut(Card trump)
    {
        var gone = new HashSet<int> { trump.CardIndex };
        foreach (var seat in _Players!)
        {
            if (seat.HandsDealt >= _Round)
            {
                foreach (var card in seat.Hand)
                {
                    gone.Add(card.CardIndex);
                }
            }
        }

        Deck!.RemoveCards(gone);
    }

    private static List<int> HandIndices(Player seat)
    {
        var indices = new List<int>(seat.Hand.Count);
        foreach (var card in seat.Hand)
        {
            indices.Add(card.CardIndex);
        }

        return indices;
    }

    private IEnumerator PlayBidding(RoundRun run, Card trump)
    {
        TableLog($"Trump Card This Round: {trump}\n{trump.GetSuit()} is the Trump Suit This Round.\n");
        run.StartBidding();
        _ChoseBid = false;
        _Bid = 0;
        ForbidBid(NoForbiddenBid);
        ClearBidStatusLines();
        ShowBiddingPanel(true);
        BiddingPanelInput?.SetActive(false);
        UpdateBidRestrictionIndicator();
        SetSBTPanelPlayerNames();
        ClearPile();
        var firstBidder = WrapAroundPlayerIndex(_Dealer + 1);
        ShowLeadMarker(firstBidder);

        var i = firstBidder;
        while (i != _LocalPlayerIndex)
        {
            yield return OtherSeatBid(run, trump, i);
            i = WrapAroundPlayerIndex(i + 1);
        }

        SetSBTPanelPlayerNames();
        SetBiddingPrompt("What do you bid?");
        // The last round's summary gives way to the bid in the same frame: a click meant for the bid never lands on it.
        RoundSummaryPanel?.SetActive(false);
        BiddingPanelInput?.SetActive(true);
        var local = _Players![_LocalPlayerIndex];
        if (_LocalPlayerIndex == _Dealer)
        {
            yield return LocalLastBid(run, trump, local);
        }
        else
        {
            // A bid recorded before a restore is only counted, like any other.
            if (local.BidHistory.Count < _Round)
            {
                if (Autoplay)
                {
                    ComputerBid(run, trump, local);
                    _Bid = local.GetCurrentBid();
                }
                else
                {
                    UpdateSavedGameData();
                    BuzzForBidInRoom();
                    yield return AwaitPlacedBid();
                    local.SetNewBid(_Bid);
                }
            }

            BiddingPanelInput?.SetActive(false);
            CountBid(run, local, GetPlayerName(_LocalPlayerIndex));
            if (_ChoseBid)
            {
                SendBid(_Bid, _LocalPlayerIndex);
            }

            for (i = WrapAroundPlayerIndex(_LocalPlayerIndex + 1); i != firstBidder; i = WrapAroundPlayerIndex(i + 1))
            {
                yield return OtherSeatBid(run, trump, i);
            }
        }

        if (run.BidMadeNow && !Autoplay && !InRoom)
        {
            yield return BidsReadWait;
        }

        ShowBiddingPanel(false);
        UpdateSBTs();
        TableLog($"Trump: {trump.GetSuit()}\n");
        if (_Starter == -1)
        {
            _Starter = firstBidder;
        }
    }

    /// <summary>The dealer's bid on this device: the only one the restriction can refuse.</summary>
    private IEnumerator LocalLastBid(RoundRun run, Card trump, Player local)
    {
        if (local.BidHistory.Count >= _Round)
        {
            yield break;
        }

        if (Autoplay)
        {
            ComputerBid(run, trump, local);
            _Bid = local.GetCurrentBid();
            yield break;
        }

        UpdateSavedGameData();
        BuzzForBidInRoom();
        ForbidBid(IsBidRestrictionOn() ? _Handsize - run.Bids : NoForbiddenBid);
        while (true)
        {
            yield return AwaitPlacedBid();
            TableLog($"{_Bid} | {run.Bids} | {_Handsize}");
            if (IsBidRestrictionOn() && _Bid + run.Bids == _Handsize)
            {
                RefuseForbiddenBid();
                _ChoseBid = false;
                continue;
            }

            break;
        }

        ForbidBid(NoForbiddenBid);
        CloseErrorMessage();
        local.SetNewBid(_Bid);
        SendBid(_Bid, _LocalPlayerIndex);
    }

    /// <summary>Online, the others wait on this bid: get the user's attention.</summary>
    private void BuzzForBidInRoom()
    {
        if (InRoom)
        {
            Vibrator.Vibrate(200);
        }
    }

    private IEnumerator AwaitPlacedBid()
    {
        if (!_ChoseBid)
        {
            GameSounds.Play(GameSound.YourTurn);
        }

        while (!_ChoseBid)
        {
            IsWaitingOnLocalPlayer = true;
            ServeReturningPlayersWhileWaiting();
            yield return null;
        }

        IsWaitingOnLocalPlayer = false;
    }

    private IEnumerator OtherSeatBid(RoundRun run, Card trump, int i)
    {
        var seat = _Players![i];
        var playerName = GetPlayerName(i);
        var thought = Autoplay;
        run.BidMadeNow |= seat.BidHistory.Count < _Round;
        UpdateSavedGameData();
        while (seat.BidHistory.Count < _Round)
        {
            ShowWaitingForBid(i, playerName);
            if (!ShouldHandleAI(i))
            {
                WatchAwaitedStep(i, AwaitedStep.Bid, 0);
                yield return null;
                continue;
            }

            // A computer's bid takes a moment, so each bid is seen on its own after the one before.
            if (!thought)
            {
                thought = true;
                yield return BidBeatWait;
                continue;
            }

            ComputerBid(run, trump, seat);
            SendBid(seat.GetCurrentBid(), i);
        }

        CountBid(run, seat, playerName);
    }

    private void ComputerBid(RoundRun run, Card trump, Player seat)
    {
        seat.SetDiscardPile(_DiscardPile);
        seat.CompNewBid(trump, run.Bids, _Handsize, run.NumBids);
    }

    /// <summary>Adds a recorded bid to the round's sums and writes its line on the bidding panel.</summary>
    private void CountBid(RoundRun run, Player seat, string playerName)
    {
        var bid = seat.GetBidForRound(_Round);
        TableLog($"{playerName}: {bid}");
        run.LastBidLine++;
        if (run.LastBidLine < BidStatus.Count)
        {
            BidStatus[run.LastBidLine].Value = TextEllipsis.WithPartFitted(BidStatus[run.LastBidLine], string.Empty, playerName, " bids " + bid);
        }

        run.Bids += bid;
        run.NumBids++;
        UpdateSBTs();
        if (!Autoplay)
        {
            GameSounds.Play(GameSound.BidPlaced);
        }
    }

    private void ScoreRound()
    {
        if (!Autoplay)
        {
            StartBidHitFeedbackRoutine();
            GameSounds.Play(_Players![_LocalPlayerIndex].HasHitBid() ? GameSound.RoundWon : GameSound.RoundMissed);
        }

        foreach (var seat in _Players!)
        {
            seat.AddScore(seat.GetTakes());
            if (seat.HasHitBid())
            {
                seat.AddScore(10);
            }

            seat.SaveCurrentScore();
            seat.ResetTakes();
        }

        _Choice = null;
    }

    private void AdvanceRound()
    {
        _Handsize = NextHandsize(_Handsize, _Round, _IsHandsizeOrderStandard);
        _Starter = -1;
        _Dealer = WrapAroundPlayerIndex(_Dealer + 1);
        if (!Autoplay)
        {
            Log.Info("\nYour score: " + _Players![_LocalPlayerIndex].GetScore());
            for (var s = 0; s < PlayerCount; s++)
            {
                if (s != _LocalPlayerIndex)
                {
                    Log.Info(GetPlayerName(s) + "'s score: " + _Players[s].GetScore());
                }
            }
        }

        UpdateSBTs();
        _Round++;
    }

    /// <summary>What one run of the round loop counts for itself; rebuilt from the recorded bids on re-entry.</summary>
    private sealed class RoundRun
    {
        public int Bids { get; set; }

        public int NumBids { get; set; }

        /// <summary>A seat bid while this run watched, rather than every bid coming back from a restore.</summary>
        public bool BidMadeNow { get; set; }

        /// <summary>Index of the last bid line written, -1 before the first.</summary>
        public int LastBidLine { get; set; }

        /// <summary>The current trick, leader's card first; shared with the follower routine and the pile display.</summary>
        public List<Card> Pile { get; private set; } = [];

        public void StartBidding()
        {
            Bids = 0;
            NumBids = 0;
            Pile = new List<Card>(PlayerCount);
            LastBidLine = -1;
            BidMadeNow = false;
        }
    }
}
