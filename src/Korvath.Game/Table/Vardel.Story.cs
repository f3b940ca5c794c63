using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Ui;

namespace Korvath.Game.Table;

/// <summary>
/// The table telling its story between the game's steps: each bid gets its moment, a finished round is summed up
/// before the next deal, and the previous trick can be looked at again. Display only; the game is not changed.
/// </summary>
public sealed partial class Vardel
{
    // A bid this device makes for a computer seat stays a moment on its own before the next seat bids, and the
    // last bid is read before the panel closes and the first card comes.
    private static readonly WaitForSeconds BidBeatWait = new(0.5);
    private static readonly WaitForSeconds BidsReadWait = new(1.2);
    private const double RoundSummarySeconds = 4.0;

    private Routine? _roundSummaryTimer;

    // Points of a made bid and of a missed one on the cream summary; both read at more than 4.5:1 against it.
    private static readonly Color MadeInk = new(0.05f, 0.38f, 0.1f);
    private static readonly Color MissedInk = new(0.62f, 0.07f, 0.07f);

    /// <summary>
    /// Writes each seat's bid, takes and points of the round that ends now, and its total with them; called before the
    /// round's scores are added, which the seats' panels show as the summary comes up.
    /// </summary>
    private void FillRoundSummary()
    {
        if (Autoplay || _Players is null)
        {
            return;
        }

        if (RoundSummaryTitle is not null)
        {
            RoundSummaryTitle.Value = "Round " + _Round;
        }

        for (var s = 0; s < _Players.Count && s < RoundSummaryRows.Count; s++)
        {
            var seat = _Players[s];
            var row = RoundSummaryRows[s];
            var made = seat.HasHitBidForRound(_Round);
            var points = seat.GetTakes() + (made ? 10 : 0);
            row[0].Value = GetPlayerName(s);
            row[0].Color = IndexToColor(s);
            row[1].Value = seat.GetBidStringForRound(_Round);
            row[2].Value = seat.GetTakes().ToString();
            row[3].Value = "+" + points + (made ? " made" : " missed");
            row[3].Color = made ? MadeInk : MissedInk;
            if (row.Length > 4)
            {
                row[4].Value = (seat.GetScore() + points).ToString();
            }
        }
    }

    /// <summary>
    /// After the last trick has gathered, the round's summary stays up for a few seconds or until the player closes
    /// it. Online the others do not wait for this device, so there it shows while the game goes on.
    /// </summary>
    private IEnumerator ShowRoundSummary()
    {
        if (Autoplay)
        {
            yield break;
        }

        yield return AwaitTrickAnimation();
        if (RoundSummaryPanel is not { } panel)
        {
            yield break;
        }

        panel.SetActive(true);
        StopRoutine(_roundSummaryTimer);
        _roundSummaryTimer = KeepIfRunning(StartRoutine(CloseRoundSummaryLater(panel)));
        if (InRoom)
        {
            yield break;
        }

        while (panel.ActiveSelf && GameView is { ActiveInHierarchy: true })
        {
            yield return null;
        }
    }

    private IEnumerator CloseRoundSummaryLater(Engine.Scene.SceneObject panel)
    {
        // Online the next round may ask for the player's bid before the time is up; the bid comes first.
        var end = Time.Time + RoundSummarySeconds;
        while (Time.Time < end && panel.ActiveSelf && BiddingPanelInput is not { ActiveInHierarchy: true })
        {
            yield return null;
        }

        panel.SetActive(false);
        _roundSummaryTimer = null;
    }

    /// <summary>Shown in the Last Trick panel before the first trick of the game is finished.</summary>
    public const string NoTrickYetMessage = "No trick has been finished yet in this game.";

    /// <summary>
    /// Opens the last finished trick over the table, or closes it again: this round's, a trick still lying on the table
    /// as won, or at the start of a round the last trick of the round before.
    /// </summary>
    public void ToggleLastTrick()
    {
        if (LastTrickPanel is not { } panel)
        {
            return;
        }

        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            return;
        }

        var finished = FinishedTrickCount();
        var seats = _Players;
        for (var s = 0; s < LastTrickCards.Count; s++)
        {
            var shown = finished > 0 && seats is not null && s < seats.Count;
            LastTrickCards[s].GameObject.SetActive(shown);
            if (s < LastTrickNames.Count)
            {
                LastTrickNames[s].GameObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            LastTrickCards[s].Sprite = FaceOf(seats![s].CardsPlayed[finished - 1]);
            LastTrickNames[s].Value = GetPlayerName(s);
        }

        if (LastTrickTitle is { } title)
        {
            title.Value = finished > 0 && FinishedTricksThisRound() == 0 ? "Last Trick of the Round Before" : "Last Trick";
        }

        LastTrickNote?.GameObject.SetActive(finished <= 0);
        panel.SetActive(true);
    }

    /// <summary>Tricks of the whole game every seat has played to; each seat's played cards run over all rounds.</summary>
    private int FinishedTrickCount()
    {
        if (_Players is not { Count: > 0 } seats)
        {
            return 0;
        }

        var finished = int.MaxValue;
        foreach (var seat in seats)
        {
            finished = Math.Min(finished, seat.CardsPlayed.Count);
        }

        return finished;
    }

    /// <summary>Tricks of this round every seat has played to; none while the round's cards are dealt and bid on.</summary>
    private int FinishedTricksThisRound()
    {
        if (_Players is not { Count: > 0 } seats || _Starter < 0)
        {
            return 0;
        }

        var finished = int.MaxValue;
        foreach (var seat in seats)
        {
            finished = Math.Min(finished, _Handsize - seat.Hand.Count);
        }

        return finished;
    }
}
