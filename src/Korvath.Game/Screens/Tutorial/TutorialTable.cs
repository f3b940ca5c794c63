using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Tutorial;
using Korvath.Game.Tutorial.Content;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Tutorial;

/// <summary>
/// The tutorial's own copy of the table: the same elements as the game's table, laid out in the left part of the
/// screen so that the walkthrough's text can stand on the right. Seat 0 is the user's, at the bottom.
/// </summary>
internal static class TutorialTable
{
    public const float CardWidth = 150;
    public const float CardHeight = 210;
    public const float HandLeft = 340;
    public const float HandTop = 850;
    public const float HandSpacing = 160;
    private const float PileWidth = 130;
    private const float PileHeight = 182;

    // Seat panels, seat 0 first, clockwise from the bottom.
    private static readonly (float X, float Y)[] SeatPlaces = [(40, 850), (40, 420), (400, 30), (760, 30), (1030, 420)];

    // Where each seat's card lands in the trick.
    private static readonly (float X, float Y)[] PlayPlaces = [(600, 650), (380, 470), (500, 280), (720, 280), (840, 470)];

    private static readonly string[] SeatNames = ["You", "CPU1", "CPU2", "CPU3", "CPU4"];

    public static readonly Color ArrowGold = new(1f, 0.78f, 0.18f);

    /// <summary>Builds the table under the manager's object and connects it to the manager.</summary>
    public static TutorialTableParts Build(SceneObject parent, WalkthroughManager manager)
    {
        var view = Screen(parent, WalkthroughScript.Table);
        Fill(view, Felt, new Sprite("felt"));
        manager.GameView = view;

        var trump = Box(view, "TrumpFlipper", 40, 40, CardWidth, CardHeight);
        Fill(trump, Color.White, CardFaces.Back).RaycastTarget = false;
        var flipper = trump.AddComponent<CardFlipperUI>();
        flipper.back = CardFaces.Back;
        manager.TrumpFlipper = flipper;

        var round = Label(view, "TutorialRound", string.Empty, 40, 262, 320, 50, 36, TextAnchor.MiddleLeft);
        round.Color = Cream;
        var restriction = Label(view, "TutorialBidRestriction", "Bid Restriction: On", 40, 318, 340, 44, 28, TextAnchor.MiddleLeft);
        restriction.Color = Cream;

        var sbts = new List<Text>();
        for (var seat = 0; seat < SeatNames.Length; seat++)
        {
            BuildSeat(view, manager, seat, sbts);
        }

        for (var slot = 0; slot < TutorialDeal.HandSize; slot++)
        {
            var node = Box(view, "HandButton" + slot, HandLeft + (slot * HandSpacing), HandTop, CardWidth, CardHeight);
            var image = Fill(node, Color.White, CardFaces.Back);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = image;
            manager.HandImages.Add(image);
            manager.HandButtons.Add(button);
        }

        return new TutorialTableParts(view, round, restriction, sbts);
    }

    /// <summary>Where the middle of a hand slot is, for pointing at it.</summary>
    public static Vector2 HandSlotTop(int slot) => new(HandLeft + (slot * HandSpacing) + (CardWidth / 2), HandTop);

    private static void BuildSeat(SceneObject view, WalkthroughManager manager, int seat, List<Text> sbts)
    {
        var (x, y) = SeatPlaces[seat];
        var panel = Box(view, "TutorialSeat" + seat, x, y, 280, 190);
        Fill(panel, Cream, new Sprite("panel")).RaycastTarget = false;
        var name = Label(panel, "SeatName" + seat, SeatNames[seat], 10, 5, 260, 45, 32);
        name.Bold = true;
        name.Color = seat == 0 ? Vardel.LocalPlayerColor : Vardel.AIPlayerColor;
        sbts.Add(TableFeedback.SeatScoreLines(panel, "SBT" + seat));

        // The markers stand where the game's table has them.
        var markerY = y + (seat == 0 ? -50 : 195);
        manager.LeadLabels.Add(Marker(view, "LeadLabel" + seat, "Lead", x + 20, markerY));
        manager.WinLabels.Add(Marker(view, "WinLabel" + seat, "Won", x + 120, markerY));

        var (px, py) = PlayPlaces[seat];
        var play = Box(view, "Pile" + seat, px, py, PileWidth, PileHeight);
        var image = Fill(play, Color.White);
        image.RaycastTarget = false;
        manager.Pile.Add(image);
        play.SetActive(false);
    }
}

/// <summary>The parts of the tutorial table the steps write to.</summary>
internal sealed record TutorialTableParts(SceneObject View, Text Round, Text Restriction, IReadOnlyList<Text> SBTs);

/// <summary>The card pictures, by the names the hosts draw them under.</summary>
internal static class CardFaces
{
    public static readonly Sprite Back = new("card:back");

    public static Sprite Of(int cardIndex) => new("card:" + cardIndex);
}
