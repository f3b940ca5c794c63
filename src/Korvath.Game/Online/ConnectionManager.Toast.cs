using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Online;

/// <summary>The status toast: every message is logged, and shown in a panel that slides in, stays and slides out.</summary>
public sealed partial class ConnectionManager
{
    private const float SlideRate = 8f;

    /// <summary>A refused create or join, or a kick, is on the status toast; the lobby entries that follow it are not shown over it.</summary>
    private bool _messageHeld;

    /// <summary>Logs the message and shows it in the status toast for the given seconds; the latest message wins.</summary>
    public void LogFeedback(string message, float timeOnScreen)
    {
        _messageHeld = false;
        Log.Info(message);
        var panel = Scene.Find("NetworkStatusBackground");
        var text = panel?.GetComponentInChildren<Text>(true);
        if (panel is null || text is null || !_Started)
        {
            return;
        }

        text.Value = message;
        StopRoutine(_statusToastRoutine);
        var routine = StartRoutine(StatusToast(panel, timeOnScreen));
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

    private IEnumerator StatusToast(SceneObject panel, float timeOnScreen)
    {
        yield return SlideTowards(panel, "NetworkStatusTargetTransform");
        yield return new WaitForSecondsRealtime(timeOnScreen);
        yield return SlideTowards(panel, "NetworkStatusHiddenTransform");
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

            var factor = Math.Min(1f, (float)Time.UnscaledDeltaTime * SlideRate);
            panel.Rect.WorldPosition = current with { Y = current.Y + dy * factor };
            yield return null;
        }
    }
}
