using Korvath.Engine.Scene;
using Korvath.Game.Screens;

namespace Korvath.Game.Table;

/// <summary>
/// Where the local hand lies: under the table in the design, raised a little on the player's turn, and on a window
/// taller than the design by enough, at the screen's foot under the player's seat and larger, so the cards a player
/// handles use the room there is.
/// </summary>
public sealed class HandPlacement(SceneObject hand, SeatTurnMarker marker, Vardel table) : IFramePass
{
    private const float Rise = 24;
    private const float LargestScale = 1.6f;
    private const float Margin = 30;

    private readonly float _restX = hand.Rect.AnchoredPosition.X;
    private readonly float _restY = hand.Rect.AnchoredPosition.Y;

    public void Run(GameScene scene)
    {
        var rect = hand.Rect;
        var size = rect.Size;
        var extra = DesignFrame.ExtraHeight(scene);
        var scale = 1f;
        var x = _restX;
        var y = _restY;
        // The frame is centred: half the extra room lies below it, and the hand moves there only where it clears the
        // player's own seat panel at no less than its designed size.
        var foot = DesignFrame.Height + (extra / 2) - Margin;
        var footScale = Math.Min(LargestScale, Math.Min((DesignFrame.Width - (2 * Margin)) / size.X, (foot - Margin - Screens.TableScreen.SeatsBottom) / size.Y));
        if (footScale >= 1)
        {
            scale = footScale;
            x = (DesignFrame.Width - (size.X * scale)) / 2;
            y = foot - (size.Y * scale);
        }

        if (marker.MarkedSeat >= 0 && marker.MarkedSeat == table.LocalPlayerIndex)
        {
            y -= Rise * scale;
        }

        var position = new System.Numerics.Vector2(x, y);
        if (rect.AnchoredPosition != position || rect.Scale.X != scale)
        {
            rect.AnchoredPosition = position;
            rect.Scale = new System.Numerics.Vector2(scale, scale);
        }
    }
}
