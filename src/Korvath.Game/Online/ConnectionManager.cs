using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>
/// The one way the game talks to the networking service, and the one channel for status messages to the user.
/// Online play is not wired yet: the client never connects, so it is never in a room and never the master client.
/// </summary>
public sealed class ConnectionManager : Component
{
    private const float SlideRate = 8f;

    private static ConnectionManager? _Instance;

    private bool _Started;
    private Routine? _statusToastRoutine;

    public static ConnectionManager? Instance => SceneSingleton.Find(ref _Instance);

    public bool IsConnected => false;

    /// <summary>Where the client is in its life with the service.</summary>
    public NetClientState State => NetClientState.Disconnected;

    public bool InRoom => false;

    public bool IsMasterClient => false;

    /// <summary>The current room's name; empty outside a room.</summary>
    public string RoomName => string.Empty;

    /// <summary>This device's member of the current room; none outside a room.</summary>
    public NetPlayer? LocalPlayer => null;

    /// <summary>The room's master client; none outside a room.</summary>
    public NetPlayer? MasterClient => null;

    /// <summary>Ends the connection. The client never connects yet, so there is never a connection to end.</summary>
    public void Disconnect()
    {
    }

    /// <summary>
    /// Sends a game event to the other members of the room, reliably and in order; false when it could not be
    /// sent. Outside a room there is nobody to send to.
    /// </summary>
    public bool RaiseEventToOthers(byte eventCode, object content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return InRoom;
    }

    /// <summary>Logs the message and shows it in the status toast for the given seconds.</summary>
    public void LogFeedback(string message, float timeOnScreen)
    {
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

    protected override void Start() => _Started = true;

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
