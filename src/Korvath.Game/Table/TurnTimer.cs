using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;

namespace Korvath.Game.Table;

/// <summary>
/// The turn timer beside the player's hand: in a room, while the table waits on this device's bid or card, the
/// seconds left before the idle warning, with a bar that drains and turns warm near the end. It shows the idle
/// count itself (<see cref="IdleDisconnector.SecondsBeforeWarning"/>), so it starts afresh with every click or key,
/// as the count does, rests where the count rests, and gives way to the warning, which counts down on its own.
/// </summary>
public sealed class TurnTimer(Vardel table, SeatTurnMarker marker, SceneObject panel, Text seconds, Image bar, float barWidth) : IFramePass
{
    /// <summary>The bar and the seconds while there is time enough: the gold of the seat's turn outline.</summary>
    public static readonly Color PlentyColor = Screens.TableFeedback.Glow;

    /// <summary>The last seconds before the warning: warm, and bright on the dark panel.</summary>
    public static readonly Color HurryColor = new(1f, 0.45f, 0.3f);

    /// <summary>From how many seconds left the timer hurries.</summary>
    public const int HurryFrom = 5;

    private int _shownSeconds = -1;

    /// <summary>The seconds as the timer writes them: whole ones, rounded up, so it reads 1 in the last second and the warning comes at 0.</summary>
    public static int WholeSeconds(double left) => (int)Math.Ceiling(Math.Max(0, left));

    public static string SecondsText(int whole) => whole + " s";

    public void Run(GameScene scene)
    {
        var left = scene.FindSingleton<IdleDisconnector>()?.SecondsBeforeWarning;
        var shown = left is not null && IsOwnTurn();
        if (panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }

        if (left is not { } secondsLeft || !shown)
        {
            _shownSeconds = -1;
            return;
        }

        Show(secondsLeft);
    }

    /// <summary>
    /// The table waits on this device's bid or card, and the seat marked to act is the player's own: not the prompt
    /// about an absent player, nor a card asked for while the seats before are still laying theirs. The idle count
    /// was read in this frame's update; the table's routines may have taken the move since.
    /// </summary>
    private bool IsOwnTurn() =>
        table is { IsGameInProgress: true, IsWaitingOnLocalPlayer: true, GameView.ActiveInHierarchy: true }
        && marker.MarkedSeat >= 0 && marker.MarkedSeat == table.LocalPlayerIndex;

    private void Show(double left)
    {
        var whole = WholeSeconds(left);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            seconds.Value = SecondsText(whole);
            var color = whole <= HurryFrom ? HurryColor : PlentyColor;
            seconds.Color = color;
            bar.Color = color;
        }

        var share = (float)Math.Clamp(left / IdleDisconnector.SecondsBeforeWarningAtMost, 0, 1);
        var size = new System.Numerics.Vector2(barWidth * share, bar.Rect.SizeDelta.Y);
        if (bar.Rect.SizeDelta != size)
        {
            bar.Rect.SizeDelta = size;
        }
    }
}
