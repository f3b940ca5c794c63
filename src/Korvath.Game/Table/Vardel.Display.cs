using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Cards;
using Korvath.Game.Sound;
using Korvath.Game.Ui;

namespace Korvath.Game.Table;

/// <summary>
/// Drawing the game state on the table: hand, trick, trump, round, per-seat texts and bid lines, plus the short
/// feedback pulses. None of it changes the game; an autoplay game skips every wait.
/// </summary>
public sealed partial class Vardel
{
    // Waits hold no state of their own, so one of each serves every routine.
    private static readonly WaitForSeconds PileCardWait = new(0.45);
    private const double PulseHalfSeconds = 1.0;

    // The seats' name colours: green for you, plum for the other people, blue for the computer. They differ in
    // hue and lightness alike, so they stay apart for a player who cannot tell red from green.
    public static readonly Color LocalPlayerColor = new(0f, 0.5f, 0f, 1f);
    public static readonly Color OtherPlayerColor = new(0.4f, 0f, 0.3f, 1f);
    public static readonly Color AIPlayerColor = new(0f, 0f, 0.7f, 1f);

    /// <summary>Every seat colour, for whoever checks them together.</summary>
    public static IReadOnlyList<Color> SeatColors { get; } = [LocalPlayerColor, OtherPlayerColor, AIPlayerColor];

    internal Routine? _ShowPileRoutine;
    private Routine? _BidHitFeedbackRoutine;
    private Routine? _YourLeadFeedbackRoutine;
    private List<Color>? _OriginalColors;
    private Color _OriginalColor;

    // The hand card the local player last chose, where it lay: a played card slides from there.
    private System.Numerics.Vector2? _chosenCardPlace;

    // What each seat's score line was last built from; the line is rebuilt only when one of them changed.
    private readonly SeatLine[] _shownSeatLines = new SeatLine[PlayerCount];

    // The waiting prompt of each seat, kept while the seat's name stays the same.
    private readonly string?[] _waitingNames = new string?[PlayerCount];
    private readonly string?[] _waitingPrompts = new string?[PlayerCount];

    public void ResetSBTs()
    {
        foreach (var text in SbtTexts)
        {
            text.Value = "Score: 0\n    Bid: --\nTakes: 0";
        }
    }

    public void ClearPile()
    {
        foreach (var image in PlayCardImages)
        {
            image.GameObject.SetActive(false);
        }

        foreach (var label in WinLabels)
        {
            label.GameObject.SetActive(false);
        }

        foreach (var label in LeadLabels)
        {
            label.GameObject.SetActive(false);
        }

        foreach (var glow in PlayCardWinGlows)
        {
            glow.GameObject.SetActive(false);
        }
    }

    public void ShowHand()
    {
        var hand = _Players?[_LocalPlayerIndex].Hand;
        for (var p = 0; p < HandCardImages.Count; p++)
        {
            var image = HandCardImages[p];
            if (hand is not null && p < hand.Count)
            {
                image.Sprite = FaceOf(hand[p]);
                image.GameObject.SetActive(true);
            }
            else
            {
                image.GameObject.SetActive(false);
            }
        }
    }

    public void ShowRound()
    {
        if (RoundLabel is not null)
        {
            RoundLabel.Value = "Round: " + _Round;
        }
    }

    public void UpdateSBTs()
    {
        if (_Players is null)
        {
            return;
        }

        foreach (var seat in _Players)
        {
            if (seat.ID < SbtTexts.Count)
            {
                var text = SbtTexts[seat.ID];
                var line = new SeatLine(seat.GetScore(), seat.GetBidStringForRound(_Round), seat.GetTakes(), text.Value);
                if (seat.ID < PlayerCount && _shownSeatLines[seat.ID] == line)
                {
                    continue;
                }

                text.Value = $"Score: {line.Score}\n    Bid: {line.Bid}\nTakes: {line.Takes}";
                if (seat.ID < PlayerCount)
                {
                    _shownSeatLines[seat.ID] = line with { Shown = text.Value };
                }
            }
        }
    }

    /// <summary>"Waiting for NAME to bid..." on the bidding panel, built once per seat and name.</summary>
    private void ShowWaitingForBid(int seat, string playerName)
    {
        if (_waitingNames[seat] != playerName)
        {
            _waitingNames[seat] = playerName;
            _waitingPrompts[seat] = BiddingPanelPrompt is { } prompt
                ? TextEllipsis.WithPartFitted(prompt, "Waiting for ", playerName, " to bid...")
                : "Waiting for " + playerName + " to bid...";
        }

        SetBiddingPrompt(_waitingPrompts[seat]!);
    }

    public void SetSBTPanelPlayerNames()
    {
        for (var k = 0; k < SBTPlayerNames.Count; k++)
        {
            SBTPlayerNames[k].Value = GetPlayerName(k);
            SBTPlayerNames[k].Color = IndexToColor(k);
        }

        for (var k = 0; k < PlayCardNames.Count; k++)
        {
            PlayCardNames[k].Value = GetPlayerName(k);
        }
    }

    public Color IndexToColor(int i)
    {
        if (i == _LocalPlayerIndex)
        {
            return LocalPlayerColor;
        }

        if (UserIdBySeat.TryGetValue(i, out var userId)
            && Rooms is { } rooms
            && rooms.TryGetNetPlayerByUserId(userId, out var player)
            && player is { IsInactive: false })
        {
            return OtherPlayerColor;
        }

        return AIPlayerColor;
    }

    /// <summary>Rewrites the lines of the bids made so far this round, in bidding order from the dealer's left.</summary>
    public void UpdateBidStatusTexts()
    {
        // Between games the seats are gone, though the room may still tell of new seat bindings.
        if (_Players is not { Count: PlayerCount })
        {
            return;
        }

        var seat = _Dealer;
        for (var b = 0; b < BidStatus.Count; b++)
        {
            seat = WrapAroundPlayerIndex(seat + 1);
            var player = _Players[seat];
            if (player.BidHistory.Count <= _Round - 1)
            {
                return;
            }

            BidStatus[b].Value = TextEllipsis.WithPartFitted(BidStatus[b], string.Empty, GetPlayerName(seat), " bids " + player.GetBidForRound(_Round));
        }
    }

    public void UpdateBidRestrictionIndicator()
    {
        var on = IsBidRestrictionOn();
        if (BidRestrictionIndicator is not null)
        {
            BidRestrictionIndicator.Value = "Bid Restriction: " + (on ? "On" : "Off");
        }

        var switchVisible = !InRoom || IsHost;
        BidRestrictionInGameToggle?.GameObject.SetActive(switchVisible);
        BidRestrictionNonHostText?.GameObject.SetActive(!switchVisible);
        BidRestrictionInGameToggle?.SetIsOnWithoutNotify(on);
    }

    public void StartShowPileRoutine(List<Card> pile)
    {
        StopRoutine(_ShowPileRoutine);
        _ShowPileRoutine = null;
        _ShowPileRoutine = KeepIfRunning(StartRoutine(ShowPile(pile)));
    }

    /// <summary>Reveals the trick's cards one by one at their seats; cards already on the table are not shown again.</summary>
    private IEnumerator ShowPile(List<Card> pile)
    {
        for (var i = 0; i < PlayerCount; i++)
        {
            while (pile.Count <= i)
            {
                yield return null;
            }

            var card = pile[i];
            if (card.ID >= PlayCardImages.Count)
            {
                continue;
            }

            var image = PlayCardImages[card.ID];
            if (!image.GameObject.ActiveSelf)
            {
                image.Sprite = FaceOf(card);
                image.GameObject.SetActive(true);
                if (!Autoplay)
                {
                    Motion?.Play(card.ID, image, card.ID == _LocalPlayerIndex ? LocalCardSource() : null);
                    GameSounds.Play(GameSound.CardPlayed);
                    yield return PileCardWait;
                }
            }
        }

        _ShowPileRoutine = null;
    }

    public void StartBidHitFeedbackRoutine()
    {
        CancelBidHitFeedbackRoutine();
        _OriginalColors ??= new List<Color>(SbtTexts.Count);
        _OriginalColors.Clear();
        foreach (var text in SbtTexts)
        {
            _OriginalColors.Add(text.Color);
        }

        _BidHitFeedbackRoutine = KeepIfRunning(StartRoutine(BidHitFeedback()));
    }

    public void CancelBidHitFeedbackRoutine()
    {
        if (_BidHitFeedbackRoutine is null)
        {
            return;
        }

        StopRoutine(_BidHitFeedbackRoutine);
        RestoreScoreColours();
        _BidHitFeedbackRoutine = null;
    }

    /// <summary>Each score text glows towards its seat's hit or miss tint for a second and back for a second.</summary>
    private IEnumerator BidHitFeedback()
    {
        var saved = _OriginalColors!;
        var targets = new List<Color>(saved.Count);
        var players = _Players!;
        for (var i = 0; i < players.Count && i < saved.Count; i++)
        {
            targets.Add(saved[i] + (players[i].HasHitBidForRound(_Round) ? HitBidTint : MissBidTint));
        }

        return GlowAndFadeBack(
            (glowing, weight) =>
            {
                for (var i = 0; i < targets.Count; i++)
                {
                    SbtTexts[i].Color = glowing ? Color.Lerp(saved[i], targets[i], weight) : Color.Lerp(targets[i], saved[i], weight);
                }
            },
            () =>
            {
                RestoreScoreColours();
                _BidHitFeedbackRoutine = null;
            });
    }

    private void RestoreScoreColours()
    {
        if (_OriginalColors is null)
        {
            return;
        }

        for (var i = 0; i < _OriginalColors.Count && i < SbtTexts.Count; i++)
        {
            SbtTexts[i].Color = _OriginalColors[i];
        }
    }

    public void StartYourLeadFeedbackRoutine()
    {
        CancelYourLeadFeedbackRoutine();
        if (LocalLeadLabel is not { } label)
        {
            return;
        }

        _OriginalColor = label.Color;
        _YourLeadFeedbackRoutine = KeepIfRunning(StartRoutine(YourLeadFeedback(label)));
    }

    public void CancelYourLeadFeedbackRoutine()
    {
        if (_YourLeadFeedbackRoutine is null)
        {
            return;
        }

        StopRoutine(_YourLeadFeedbackRoutine);
        if (LocalLeadLabel is { } label)
        {
            label.Color = _OriginalColor;
        }

        _YourLeadFeedbackRoutine = null;
    }

    /// <summary>The local seat's lead marker glows for a second and fades back for a second.</summary>
    private IEnumerator YourLeadFeedback(Text label)
    {
        var saved = _OriginalColor;
        var target = saved + HitBidTint;
        return GlowAndFadeBack(
            (glowing, weight) => label.Color = glowing ? Color.Lerp(saved, target, weight) : Color.Lerp(target, saved, weight),
            () =>
            {
                label.Color = saved;
                _YourLeadFeedbackRoutine = null;
            });
    }

    /// <summary>
    /// The two-phase pulse of the table's feedback: for one half the colours move from their saved values towards
    /// the glow (<paramref name="paint"/> is told it is glowing, with the weight along the way), for the other half
    /// back again, then <paramref name="done"/> puts the saved colours back.
    /// </summary>
    private IEnumerator GlowAndFadeBack(Action<bool, float> paint, Action done)
    {
        var start = Time.Time;
        var half = start + PulseHalfSeconds;
        var end = half + PulseHalfSeconds;
        while (Time.Time <= half)
        {
            paint(true, (float)(Time.Time - start));
            yield return null;
        }

        while (Time.Time <= end)
        {
            paint(false, (float)(Time.Time - half));
            yield return null;
        }

        done();
    }

    /// <summary>Where the local card left the hand: the place last clicked, or the middle of the hand after a restore.</summary>
    private System.Numerics.Vector2? LocalCardSource()
    {
        var place = _chosenCardPlace ?? HandRow?.Rect.WorldRect.Center;
        _chosenCardPlace = null;
        return place;
    }

    private Text? LocalLeadLabel => _LocalPlayerIndex < LeadLabels.Count ? LeadLabels[_LocalPlayerIndex] : null;

    private Sprite? FaceOf(Card card) =>
        card.CardIndex >= 0 && card.CardIndex < CardImages.Count ? CardImages[card.CardIndex] : null;

    private void FlipTrumpFaceUp(Card trump)
    {
        if (TrumpFlipper is not null && FaceOf(trump) is { } face)
        {
            TrumpFlipper.FlipCard(face, true);
        }
    }

    private void ShowLeadMarker(int seat)
    {
        if (seat >= 0 && seat < LeadLabels.Count)
        {
            LeadLabels[seat].GameObject.SetActive(true);
        }
    }

    private void ShowWinMarker(int seat)
    {
        if (seat >= 0 && seat < WinLabels.Count)
        {
            WinLabels[seat].GameObject.SetActive(true);
        }

        if (seat >= 0 && seat < PlayCardWinGlows.Count)
        {
            PlayCardWinGlows[seat].GameObject.SetActive(true);
        }
    }

    private void ClearBidStatusLines()
    {
        foreach (var line in BidStatus)
        {
            line.Value = string.Empty;
        }
    }

    private void SetBiddingPrompt(string prompt)
    {
        if (BiddingPanelPrompt is not null)
        {
            BiddingPanelPrompt.Value = prompt;
        }
    }

    /// <summary>Shows or hides the bidding panel, back at its designed place however the user dragged it last time.</summary>
    private void ShowBiddingPanel(bool active) => ShowMovablePanel(BiddingPanel, active);

    private static void ShowMovablePanel(SceneObject? panel, bool active)
    {
        if (panel?.GetComponent<DraggableUI>() is { } draggable)
        {
            draggable.ResetPositionAndSetActive(active, true);
        }
        else
        {
            panel?.SetActive(active);
        }
    }

    /// <summary>Puts a refusal in the error panel's first text and shows the panel.</summary>
    private void ShowErrorMessage(string message)
    {
        if (ErrorMessagePanel?.GetComponentInChildren<Text>(true) is { } text)
        {
            text.Value = message;
        }

        ShowMovablePanel(ErrorMessagePanel, true);
        TableLog(message);
    }

    /// <summary>A refusal is answered once the table takes a bid or card: its message goes with it.</summary>
    private void CloseErrorMessage() => ShowMovablePanel(ErrorMessagePanel, false);

    private void SetAllHandButtonsTappable()
    {
        foreach (var button in HandCardButtons)
        {
            button.Interactable = true;
        }
    }
}
