using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Game.Cards;
using Korvath.Game.Players;
using Korvath.Game.Sound;

namespace Korvath.Game.Table;

/// <summary>
/// The tricks of a round. The trick on show is the one after the tricks taken so far, and a seat has played to it
/// when its list of played cards reaches that trick's place, which is all the loop needs to pick up a trick half
/// played before a restore or on another device. The cards of other devices are recorded as they arrive, so a seat's
/// list may already hold its card to the next trick as well: each trick takes the card at its own place, never a
/// seat's latest.
/// </summary>
public sealed partial class Vardel
{
    private static readonly WaitForSeconds AnimationPollWait = new(0.1);
    private static readonly WaitForSeconds ResolvePauseWait = new(0.1);
    private static readonly WaitForSeconds WinnerShowWait = new(2);

    internal Routine? _ProcessCardsRoutine;

    /// <summary>
    /// The leader has not yet played to the current trick: it has played no more of this round's cards than there
    /// are tricks taken. The takes tell a trick whose five cards are all down but not yet gathered from one gathered
    /// already, which the cards alone cannot once a person's early card left the hand.
    /// </summary>
    internal bool NeedsLead() => _Players![_Starter].CardsPlayed.Count <= TrickOnShow();

    /// <summary>The place in every seat's list of played cards of the trick on show: the one after the tricks taken.</summary>
    private int TrickOnShow() => CardsPlayedBeforeRound(_Round) + TricksTakenThisRound();

    private int TricksTakenThisRound()
    {
        var taken = 0;
        foreach (var seat in _Players!)
        {
            taken += seat.GetTakes();
        }

        return taken;
    }

    private IEnumerator PlayTricks(RoundRun run, Card trump)
    {
        var tricksToPlay = _Handsize - TricksTakenThisRound();

        var pile = run.Pile;
        while (tricksToPlay >= 1)
        {
            tricksToPlay--;
            pile.Clear();
            ClearPile();
            ShowLeadMarker(_Starter);
            var trick = TrickOnShow();
            if (_Starter == _LocalPlayerIndex)
            {
                yield return LocalLeadsTrick(pile, trump, trick);
            }
            else
            {
                yield return OtherSeatLeadsTrick(pile, trump, trick);
            }

            if (Autoplay)
            {
                while (_ProcessCardsRoutine is { IsRunning: true })
                {
                    yield return null;
                }
            }
            else
            {
                while (_ShowPileRoutine is { IsRunning: true })
                {
                    yield return null;
                }
            }

            var big = ResolveTrick(pile, trump);
            if (!Autoplay)
            {
                yield return ResolvePauseWait;
            }

            var winner = big.ID;
            ShowWinMarker(winner);
            _Players![winner].AddTake();
            if (winner == _LocalPlayerIndex)
            {
                TableLog($"You take the play with {big}");
            }
            else
            {
                TableLog($"{GetPlayerName(winner)} takes the play with {big}");
            }
            _Starter = winner;
            if (!Autoplay)
            {
                yield return WinnerShowWait;

                // The next trick empties the pile while the animation may still be gathering its cards.
                GameSounds.Play(winner == _LocalPlayerIndex ? GameSound.TrickGatheredByYou : GameSound.TrickGathered);
                TrickTakeAnimator?.AnimateTrickTake([.. pile], big);
            }

            UpdateSBTs();
            ClearPile();
        }
    }

    private IEnumerator LocalLeadsTrick(List<Card> pile, Card trump, int trick)
    {
        var local = _Players![_LocalPlayerIndex];
        if (NeedsLead())
        {
            if (Autoplay)
            {
                _Choice = local.Play(trump, true, pile);
            }
            else
            {
                StartYourLeadFeedbackRoutine();
                GameSounds.Play(GameSound.YourTurn);
                _ChoseCard = false;
                UpdateSavedGameData();
                while (!_ChoseCard)
                {
                    IsWaitingOnLocalPlayer = true;
                    _awaitedCardFrame = Time.FrameCount;
                    ServeReturningPlayersWhileWaiting();
                    yield return null;
                }

                _awaitedCardFrame = -1;
                IsWaitingOnLocalPlayer = false;
            }

            var led = _Choice!;
            TableLog($"{GetPlayerName(_LocalPlayerIndex)}: {led}");
            pile.Add(led);
            local.CardsPlayed.Add(led);
            local.RemoveCardFromHand(led);
            ShowHand();
            SendPlayCard(led.CardIndex, _LocalPlayerIndex);
        }
        else
        {
            _Choice = local.CardsPlayed[trick];
            pile.Add(_Choice);
            ShowHand();
        }

        yield return AwaitTrickAnimation();
        StartShowPileRoutine(pile);

        for (var f = WrapAroundPlayerIndex(_Starter + 1); f != _Starter; f = WrapAroundPlayerIndex(f + 1))
        {
            yield return FollowerPlays(f, pile, trump, trick);
        }
    }

    private IEnumerator OtherSeatLeadsTrick(List<Card> pile, Card trump, int trick)
    {
        var leader = _Players![_Starter];
        UpdateSavedGameData();
        while (NeedsLead())
        {
            if (!ShouldHandleAI(_Starter))
            {
                WatchAwaitedStep(_Starter, AwaitedStep.Lead, leader.CardsPlayed.Count);
                yield return null;
                continue;
            }

            var led = leader.Play(trump, true, pile);
            leader.CardsPlayed.Add(led);
            SendPlayCard(led.CardIndex, _Starter);
        }

        TakeIntoTrick(leader, pile, trick);

        StopRoutine(_ProcessCardsRoutine);
        _ProcessCardsRoutine = null;
        _ProcessCardsRoutine = KeepIfRunning(
            StartRoutine(ProcessCardsPlayedAfterStarterInParallelWithLocalPlayerCardChoosing(pile, trick)));

        yield return AwaitTrickAnimation();
        StartShowPileRoutine(pile);
        if (!Autoplay)
        {
            yield return LocalFollows(pile, trick);
        }
    }

    /// <summary>The local user's card to a trick another seat leads, under the follow-suit rule.</summary>
    private IEnumerator LocalFollows(List<Card> pile, int trick)
    {
        var local = _Players![_LocalPlayerIndex];
        if (local.CardsPlayed.Count > trick)
        {
            _Choice = local.CardsPlayed[trick];
            pile.Add(_Choice);
            ShowHand();
            yield break;
        }

        var ledSuit = pile[0].GetSuit();
        var hasLeadSuit = local.Hand.Exists(card => card.GetSuit() == ledSuit);
        if (hasLeadSuit)
        {
            for (var p = 0; p < local.Hand.Count && p < HandCardButtons.Count; p++)
            {
                if (local.Hand[p].GetSuit() != ledSuit)
                {
                    HandCardButtons[p].Interactable = false;
                }
            }
        }

        UpdateSavedGameData();
        GameSounds.Play(GameSound.YourTurn);
        while (true)
        {
            _ChoseCard = false;
            while (!_ChoseCard)
            {
                _awaitedCardFrame = Time.FrameCount;
                ServeReturningPlayersWhileWaiting();
                yield return null;
            }

            _awaitedCardFrame = -1;
            if (hasLeadSuit && _Choice!.GetSuit() != ledSuit)
            {
                ShowErrorMessage("Must play (one of) your card(s) of the leading suit.");
                continue;
            }

            break;
        }

        CloseErrorMessage();
        SetAllHandButtonsTappable();
        var followed = _Choice!;
        TableLog($"{GetPlayerName(_LocalPlayerIndex)}: {followed}");
        local.CardsPlayed.Add(followed);
        pile.Add(followed);
        local.RemoveCardFromHand(followed);
        ShowHand();
        SendPlayCard(followed.CardIndex, _LocalPlayerIndex);
    }

    /// <summary>
    /// Plays the followers of another seat's lead beside the main routine, which meanwhile waits for the local
    /// user's card: computer seats go at once, and the seats after the local one wait until it has played.
    /// </summary>
    public IEnumerator ProcessCardsPlayedAfterStarterInParallelWithLocalPlayerCardChoosing(List<Card> pile, int trick)
    {
        var leaderIndex = _Starter;
        var trump = _TrumpForThisRound!;
        for (var f = WrapAroundPlayerIndex(leaderIndex + 1); f != leaderIndex; f = WrapAroundPlayerIndex(f + 1))
        {
            if (f != _LocalPlayerIndex || Autoplay)
            {
                yield return FollowerPlays(f, pile, trump, trick);
                continue;
            }

            UpdateSavedGameData();
            var local = _Players![_LocalPlayerIndex];
            while (local.CardsPlayed.Count <= trick)
            {
                IsWaitingOnLocalPlayer = true;
                yield return null;
            }

            IsWaitingOnLocalPlayer = false;
        }

        _ProcessCardsRoutine = null;
    }

    /// <summary>One follower's card: decided here for a seat this device plays, otherwise awaited.</summary>
    private IEnumerator FollowerPlays(int f, List<Card> pile, Card trump, int trick)
    {
        var seat = _Players![f];
        UpdateSavedGameData();
        while (seat.CardsPlayed.Count <= trick)
        {
            if (!ShouldHandleAI(f))
            {
                WatchAwaitedStep(f, AwaitedStep.Card, seat.CardsPlayed.Count);
                yield return null;
                continue;
            }

            var card = seat.Play(trump, false, pile);
            seat.CardsPlayed.Add(card);
            SendPlayCard(card.CardIndex, f);
        }

        TakeIntoTrick(seat, pile, trick);
    }

    private void TakeIntoTrick(Player seat, List<Card> pile, int trick)
    {
        var play = seat.CardsPlayed[trick];
        seat.RemoveCardFromHand(play);
        TableLog($"{GetPlayerName(seat.ID)}: {play}");
        pile.Add(play);
    }

    /// <summary>A new trick's cards appear only once the last trick has slid away to its winner.</summary>
    private IEnumerator AwaitTrickAnimation()
    {
        if (Autoplay || TrickTakeAnimator is null)
        {
            yield break;
        }

        while (TrickTakeAnimator.GameObject.ActiveSelf)
        {
            yield return AnimationPollWait;
        }
    }

    /// <summary>Records the trick as out of play and finds its winning card; every seat then remembers afresh.</summary>
    private Card ResolveTrick(List<Card> pile, Card trump)
    {
        var big = pile[0];
        var ledSuit = pile[0].GetSuit();
        foreach (var card in pile)
        {
            _DiscardPile.Record(card);
            if (big.GetValue(trump, ledSuit) < card.GetValue(trump, ledSuit))
            {
                big = card;
            }
        }

        foreach (var seat in _Players!)
        {
            seat.SetDiscardPile(_DiscardPile);
        }

        return big;
    }
}
