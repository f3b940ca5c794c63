using System.Collections;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Screens;

namespace Korvath.Game.Online;

/// <summary>The status toast: every message is logged, and shown in a panel that slides in, stays and slides out.</summary>
public sealed partial class ConnectionManager
{
    private const float SlideRate = 8f;

    /// <summary>A refused create or join, or a kick, is on the status toast; the lobby entries that follow it are not shown over it.</summary>
    private bool _messageHeld;

    /// <summary>The message on the status toast as it was given, before it was shaped to fit.</summary>
    private string _toastMessage = string.Empty;

    /// <summary>Whether the status toast is shaped to the gap between the top seats' panels.</summary>
    private bool _toastKeepsToTheGap;

    /// <summary>Logs the message and shows it in the status toast for the given seconds; the latest message wins.</summary>
    public void LogFeedback(string message, float timeOnScreen)
    {
        _messageHeld = false;
        Log.Info(message);
        var panel = Scene.Find(StatusToastShape.PanelName);
        var text = panel?.GetComponentInChildren<Text>(true);
        if (panel is null || text is null || !_Started)
        {
            return;
        }

        _toastMessage = message;
        _toastKeepsToTheGap = StatusToastShape.KeepsToTheGap(Scene);
        StatusToastShape.Fit(Scene, panel, text, message, _toastKeepsToTheGap);
        StopRoutine(_statusToastRoutine);
        var routine = StartRoutine(StatusToast(panel, text, timeOnScreen));
        _statusToastRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>
    /// Shows a message the user must be able to read, such as why the room was left or a request refused: the lobby
    /// entries that follow it do not replace it; the next message does.
    /// </summary>
    public void LogFeedbackBeforeLobbyEntry(string message, float timeOnScreen)
    {
        LogFeedback(message, timeOnScreen);
        _messageHeld = true;
    }

    private IEnumerator StatusToast(SceneObject panel, Text text, float timeOnScreen)
    {
        // The toast takes the shape of the screen under it, and changes it when that screen changes (a game starting
        // under a room's toast), so it never covers the top seats.
        yield return SlideTowards(panel, StatusToastShape.ShownAnchorName);
        var shownFor = 0.0;
        while (shownFor < timeOnScreen)
        {
            if (StatusToastShape.KeepsToTheGap(Scene) != _toastKeepsToTheGap)
            {
                _toastKeepsToTheGap = !_toastKeepsToTheGap;
                StatusToastShape.Fit(Scene, panel, text, _toastMessage, _toastKeepsToTheGap);
                panel.Rect.WorldPosition = Scene.Find(StatusToastShape.ShownAnchorName)?.Rect.WorldPosition ?? panel.Rect.WorldPosition;
            }

            yield return null;
            shownFor += Time.UnscaledDeltaTime;
        }

        yield return SlideTowards(panel, StatusToastShape.HiddenAnchorName);
        _statusToastRoutine = null;
    }

    private IEnumerator SlideTowards(SceneObject panel, string anchorName)
    {
        var anchor = Scene.Find(anchorName);
        if (anchor is null)
        {
            yield break;
        }

        while (true)
        {
            var target = anchor.Rect.WorldPosition;
            var current = panel.Rect.WorldPosition;
            var dx = target.X - current.X;
            var dy = target.Y - current.Y;
            if (dx * dx + dy * dy <= 0.001f)
            {
                yield break;
            }

            // Unscaled time keeps the slide moving while the game is paused. A 0.05 s frame covers
            // 40% of the remaining height; from 0.125 s the cap prevents overshoot.
            var factor = Math.Min(1f, (float)Time.UnscaledDeltaTime * SlideRate);
            panel.Rect.WorldPosition = current with { Y = current.Y + dy * factor };
            yield return null;
        }
    }
}
