using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The table screen. The local seat sits at the bottom and the others follow clockwise in seat order, the seat
/// after yours on your left: the screen is built for seat 0 and turned when the local seat is another one.
/// </summary>
internal static class TableScreen
{
    /// <summary>
    /// The hand's fixed number of card nodes; BuildHand also takes the row's width from it, 7 × 160
    /// = 1120.
    /// </summary>
    public const int HandPositions = 7;
    private const float CardWidth = 150;
    private const float CardHeight = 210;

    // Seat panels (name and score lines), from the bottom clockwise.
    private static readonly (float X, float Y)[] SeatPlaces = [(40, 850), (40, 420), (520, 40), (1120, 40), (1600, 420)];
    private const float SeatHeight = 190;

    /// <summary>The foot of the lowest seat panel (the player's own): a hand moved below the table must lie under it.</summary>
    public const float SeatsBottom = 850 + SeatHeight;

    // The column between the trump card and the top-left seat, for the round and the bid restriction; its texts wrap
    // rather than run under that seat when a small window draws them large.
    private const float InfoX = 220;
    private const float InfoWidth = 290;

    // Where each place's card lands in the trick, from the bottom clockwise: no card of a full trick lies on another,
    // so every corner index and name tag can be read.
    private static readonly (float X, float Y)[] PlayPlaces = [(885, 560), (600, 400), (760, 240), (1010, 240), (1170, 400)];

    public static void Build(SceneObject screens, Vardel table)
    {
        var view = Screen(screens, "gameView");
        Fill(view, Felt, new Sprite("felt"));
        table.GameView = view;

        BuildTopBar(view, table);
        BuildSeats(view, table);
        RoundMarksView.Build(view, table);
        BuildHand(view, table);
        BuildBiddingPanel(view, table);
        BuildErrorPanel(view, table);
        BuildInactivePrompt(view, table);
        BuildTrickTakeAnimator(view, table);
        TableFeedback.BuildRoundSummary(view, table);
        TableFeedback.BuildLastTrick(view, table);
        HintView.Build(view, table);
        PauseMenu.Build(view, table);
        view.AddComponent<KeyboardPlay>().Table = table;
        view.Scene.AddLatePass(new SeatTurning(view, table));
        var marker = new SeatTurnMarker(table);
        view.Scene.AddLatePass(marker);
        view.Scene.AddLatePass(new HandPlacement(table.HandRow!, marker, table));
        TurnTimerView.Build(view, table, marker);

        // After the hand is laid out, and drawn over everything else on the table.
        table.Motion = new CardMotion(table, view);
        view.Scene.AddLatePass(table.Motion);

        // The score glow's tints as this table draws them: gold for a bid made, red for a miss, each still reading
        // at 4.5:1 or better on the seat panels' cream at its brightest.
        table.HitBidTint = new Color(0.4f, 0.28f, 0f, 1f);
        table.MissBidTint = new Color(0.5f, 0f, 0f, 1f);
        view.SetActive(false);
    }

    private static void BuildTopBar(SceneObject view, Vardel table)
    {
        var trump = Box(view, "TrumpCard", 40, 40, CardWidth, CardHeight);
        Fill(trump, Color.White, new Sprite("card:back")).RaycastTarget = false;
        var flipper = trump.AddComponent<CardFlipperUI>();
        flipper.back = new Sprite("card:back");
        table.TrumpFlipper = flipper;
        Label(view, "TrumpCaption", "Trump", 40, 255, CardWidth, 40, 26).Color = Cream;

        table.RoundLabel = Label(view, "roundLabel", "Round: 1", InfoX, 40, InfoWidth, 60, 40, TextAnchor.MiddleLeft);
        table.RoundLabel.Color = Cream;
        table.BidRestrictionIndicator = Label(view, "BidRestrictionIndicator", "Bid Restriction: On", InfoX, 105, InfoWidth, 100, 30, TextAnchor.MiddleLeft);
        table.BidRestrictionIndicator.Color = Cream;

        var toggle = MakeToggle(view, "BidRestrictionInGameToggle", InfoX, 215);
        toggle.SetIsOnWithoutNotify(OptionsMenuScreen.GetBidRestriction());
        toggle.OnValueChanged.AddListener(on => table.Options?.NewBidRestriction(on));
        table.BidRestrictionInGameToggle = toggle;
        table.BidRestrictionNonHostText = Label(view, "BidRestrictionNonHostText", "The host sets the bid restriction.", InfoX, 215, InfoWidth, 140, 24, TextAnchor.UpperLeft);
        table.BidRestrictionNonHostText.Color = Cream;
        table.BidRestrictionNonHostText.GameObject.SetActive(false);

        var menu = MakeButton(view, "MenuButton", "≡", 1800, 40, 80, 80, () => view.Find("PauseMenu")?.SetActive(true));
        menu.GameObject.AddComponent<BackKeyButton>().OnlyWhenAlone = true;
    }

    private static void BuildSeats(SceneObject view, Vardel table)
    {
        // Built for seat 0 at the bottom; the table turns once the game knows the local seat.
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var (x, y) = SeatPlaces[s];
            var seat = Box(view, "Seat" + s, x, y, 280, SeatHeight);
            Fill(seat, Cream, new Sprite("panel")).RaycastTarget = false;
            table.SBTPlayerNames.Add(Label(seat, "SBTPlayerName" + s, string.Empty, 10, 5, 260, 45, 32));
            table.SBTPlayerNames[s].Bold = true;
            table.SBTPlayerNames[s].Ellipsis = true;
            table.SbtTexts.Add(TableFeedback.SeatScoreLines(seat, "sbtText" + s));
            // Both markers keep to the seat's own left half, clear of the cards played beside the top seats.
            table.LeadLabels.Add(Marker(view, "leadLabel" + s, "Lead", x + 20, y + (s == 0 ? -50 : 195)));
            table.WinLabels.Add(Marker(view, "winLabel" + s, "Won", x + 120, y + (s == 0 ? -50 : 195)));

            var (px, py) = PlayPlaces[s];
            var play = Box(view, "PlayCard" + s, px, py, CardWidth, CardHeight);
            var image = Fill(play, Color.White);
            image.RaycastTarget = false;
            table.PlayCardImages.Add(image);
            TableFeedback.BuildSeatFeedback(view, table, s);
            play.SetActive(false);
        }
    }

    /// <summary>
    /// Puts a seat's panel, its turn outline, its markers, its card in the trick with its outline, and the point
    /// its won cards fly to at one place of the table (0 the bottom, then clockwise).
    /// </summary>
    public static void PlaceSeat(SceneObject view, int seat, int place)
    {
        var (x, y) = SeatPlaces[place];
        var (px, py) = PlayPlaces[place];
        var markerY = y + (place == 0 ? -50 : 195);
        var glow = TableFeedback.GlowWidth;
        (string Name, float X, float Y)[] parts =
        [
            ("Seat" + seat, x, y),
            ("SeatTurnGlow" + seat, x - glow, y - glow),
            ("leadLabel" + seat, x + 20, markerY),
            ("winLabel" + seat, x + 120, markerY),
            ("PlayCard" + seat, px, py),
            ("PlayCardWinGlow" + seat, px - glow, py - glow),
            ("TrickTarget" + seat, x + 60, y + 20),
        ];
        foreach (var (name, partX, partY) in parts)
        {
            if (view.Find(name) is { } part)
            {
                part.Rect.AnchoredPosition = new Vector2(partX, partY);
            }
        }
    }

    private static void BuildHand(SceneObject view, Vardel table)
    {
        const float Step = 160;
        var hand = Box(view, "Hand", 400, 830, HandPositions * Step, CardHeight + 20);
        for (var p = 0; p < HandPositions; p++)
        {
            // A copy for each pass, because the loop variable is shared by all the closures:
            // without it every card would call ChoseCard with the loop's final value, 7.
            var position = p;
            var node = Box(hand, "HandCard" + p, p * Step, 10, CardWidth, CardHeight);
            var image = Fill(node, Color.White);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => table.ChoseCard(position));
            table.HandCardImages.Add(image);
            table.HandCardButtons.Add(button);
            node.SetActive(false);
        }

        // Takes the same step and card width as the loop above; change them together.
        view.Scene.AddLatePass(new CentredRow(hand, Step, CardWidth));
        table.HandRow = hand;
    }

    private static void BuildBiddingPanel(SceneObject view, Vardel table)
    {
        // Room under the bid buttons for the restriction's word on the bid it forbids, inside the panel so it covers nothing.
        // As wide as the room between the side seats allows, so the word on a forbidden bid takes two lines at most.
        const float Width = 900;
        var panel = Panel(view, "BiddingPanel", (DesignFrame.Width - Width) / 2, 290, Width, 500);
        table.BiddingPanel = panel;
        table.BiddingPanelPrompt = Label(panel, "BiddingPanelPrompt", string.Empty, 20, 10, Width - 40, 60, 34);
        for (var b = 0; b < Vardel.PlayerCount; b++)
        {
            table.BidStatus.Add(Label(panel, "BidStatus" + b, string.Empty, 40, 75 + (b * 42), Width - 80, 40, 28, TextAnchor.MiddleLeft));
        }

        var input = Box(panel, "BiddingPanelInput", (Width - 600) / 2, 300, 600, 110);
        MakeButton(input, "DecrementBidButton", "−", 40, 10, 90, 90, table.DecrementBid);
        table.CurrentBid = Label(input, "CurrentBid", "0", 140, 10, 100, 90, 56);
        MakeButton(input, "IncrementBidButton", "+", 250, 10, 90, 90, table.IncrementBid);
        MakeButton(input, "PlaceBidButton", "Place Bid", 370, 10, 200, 90, table.PlaceBid);
        table.ForbiddenBidNote = Label(panel, "ForbiddenBidNote", string.Empty, 20, 412, Width - 40, 80, 26);
        table.ForbiddenBidNote.GameObject.SetActive(false);
        input.SetActive(false);
        table.BiddingPanelInput = input;
        MakeDraggable(panel);
        panel.SetActive(false);
    }

    private static void BuildErrorPanel(SceneObject view, Vardel table)
    {
        // Below the bid lines and above the hand: the player reads what went wrong beside what it was about.
        var panel = Panel(view, "ErrorMessagePanel", 610, 590, 700, 220);
        Label(panel, "ErrorMessageText", string.Empty, 30, 15, 640, 110, 32);
        var close = MakeButton(panel, "ErrorMessageCloseButton", "OK", 260, 130, 180, 75, () => panel.SetActive(false));
        close.GameObject.AddComponent<BackKeyButton>();
        MakeDraggable(panel);
        panel.SetActive(false);
        table.ErrorMessagePanel = panel;
    }

    /// <summary>The prompt about an absent player: its text and two buttons are set each time it is raised.</summary>
    private static void BuildInactivePrompt(SceneObject view, Vardel table)
    {
        var panel = Panel(view, "PlayerInactivePromptPanel", 560, 300, 800, 330);
        table.PlayerInactivePromptText = Label(panel, "PlayerInactivePromptText", string.Empty, 30, 20, 740, 170, 32);
        table.PlayerInactiveYesButton = MakeButton(panel, "PlayerInactiveYesButton", "Wait", 80, 210, 300, 90, () => { });
        table.PlayerInactiveNoButton = MakeButton(panel, "PlayerInactiveNoButton", "Continue", 420, 210, 300, 90, () => { });
        MakeDraggable(panel);
        panel.SetActive(false);
        table.PlayerInactivePromptPanel = panel;
    }

    /// <summary>
    /// Lets the user move a panel out of the way of the cards. Its pivot goes to its centre (it stays where it is),
    /// so the panel's position is the point that must stay on the table; its buttons keep their presses to themselves.
    /// </summary>
    private static void MakeDraggable(SceneObject panel)
    {
        // Call this after the panel's buttons are made, because only those present now are marked.
        // The search includes inactive objects, or the bidding panel's buttons would be missed:
        // their input row is already hidden.
        var rect = panel.Rect;
        var centre = new Vector2(0.5f, 0.5f);
        // Must come before the pivot is changed, as the shift is measured from the old one. The
        // bidding panel at (660, 300), 600 × 420, moves by (300, 210) to (960, 510), which is its
        // centre, so nothing shifts on screen.
        rect.AnchoredPosition += rect.Size * (centre - rect.Pivot);
        rect.Pivot = centre;
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true).ToList())
        {
            button.GameObject.AddComponent<DraggableUIChildButton>();
        }

        panel.AddComponent<DraggableUI>();
    }

    private static void BuildTrickTakeAnimator(SceneObject view, Vardel table)
    {
        var layer = Screen(view, "TrickTakeAnimator");
        var animator = layer.AddComponent<TrickTakeAnimator>();
        animator.CardFaces = table.CardImages;
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var card = Box(layer, "TrickTakeCard" + s, 0, 0, CardWidth, CardHeight);
            var image = Fill(card, Color.White);
            image.RaycastTarget = false;
            animator.Cards.Add(image);
            animator.PlayTransforms.Add(view.Find("PlayCard" + s)!.Rect);
            var (x, y) = SeatPlaces[s];
            animator.TargetTransforms.Add(Box(view, "TrickTarget" + s, x + 60, y + 20, CardWidth, CardHeight).Rect);
        }

        table.TrickTakeAnimator = animator;
        layer.SetActive(false);

        // The Lead and Won markers stay readable over the cards flying to the winner's pile.
        foreach (var marker in table.LeadLabels.Concat(table.WinLabels))
        {
            marker.GameObject.SetSiblingIndex(layer.SiblingIndex + 1);
        }
    }
}
