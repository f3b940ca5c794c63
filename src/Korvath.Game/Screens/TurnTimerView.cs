using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The turn timer's panel on the felt right of the player's hand, across from the player's own seat panel: "Your
/// turn", the seconds left and a draining bar. That corner is bare at every window shape: the hand's seven cards end
/// well left of it, the side seat above it ends at the top of the lower third, and on tall windows the hand moves
/// below it.
/// </summary>
internal static class TurnTimerView
{
    private const float Width = 260;
    private const float Height = 160;
    private const float BarWidth = 220;
    private const float BarHeight = 16;

    // Its foot stays above where a hand moved to a tall window's foot rises to on the player's turn.
    private const float X = 1620;
    private const float Y = 860;

    public static void Build(SceneObject view, Vardel table, SeatTurnMarker marker)
    {
        // Among the table's things right after the hand, so the panels raised over the table (the round's summary,
        // the last trick, the menu) cover it as they cover the hand.
        var panel = Box(view, "TurnTimer", X, Y, Width, Height);
        panel.SetSiblingIndex(table.HandRow!.SiblingIndex + 1);
        Fill(panel, Shade, new Sprite("panel:flat")).RaycastTarget = false;
        var caption = Label(panel, "TurnTimerCaption", "Your turn", 16, 8, Width - 32, 48, 32);
        caption.Color = Cream;
        caption.Bold = true;
        var seconds = Label(panel, "TurnTimerSeconds", string.Empty, 16, 56, Width - 32, 62, 52);
        seconds.Bold = true;

        var track = Box(panel, "TurnTimerTrack", (Width - BarWidth) / 2, 128, BarWidth, BarHeight);
        Fill(track, Cream with { A = 0.25f }, new Sprite("pill")).RaycastTarget = false;
        var fill = Box(track, "TurnTimerBar", 0, 0, BarWidth, BarHeight);
        var bar = Fill(fill, TurnTimer.PlentyColor, new Sprite("pill"));
        bar.RaycastTarget = false;
        panel.SetActive(false);
        view.Scene.AddLatePass(new TurnTimer(table, marker, panel, seconds, bar, BarWidth));
    }
}
