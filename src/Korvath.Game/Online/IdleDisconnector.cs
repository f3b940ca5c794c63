using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Ui;

namespace Korvath.Game.Online;

/// <summary>
/// Keeps one idle player from holding up an online table. When the game has waited on the local player for a while
/// without a click or a key, the device buzzes and a countdown warns; if nobody answers, the game is stopped and the
/// connection dropped without leaving the room, so the seat stays the player's as an inactive member, and a
/// notification offers to rejoin. Any click or key, or the turn passing, calls the warning off.
/// </summary>
public sealed class IdleDisconnector : Component
{
    private const string CancelledMessage = "Disconnect cancelled.";
    private const float _SecondsOfNoInputForDisconnectWarning = 25.6f;
    private const float _SecondsOfNoInputAfterWarningForDisconnect = 9.4f;
    private const float _SecondsOfNoInputTotalForDisconnect =
        _SecondsOfNoInputForDisconnectWarning + _SecondsOfNoInputAfterWarningForDisconnect;

    private const float CancelledToastSeconds = 2;
    private const long WarningBuzzMilliseconds = 200;

    public SceneObject? DisconnectWarningPanel;
    public Text? DisconnectWarningText;
    public SceneObject? DisconnectNotificationPanel;
    public Text? DisconnectNotificationText;
    public SceneObject? GameView;
    public SceneObject? MainMenu;

    // Real seconds since start-up, as the engine's clock gives them: a float would blur them on a long-running desktop.
    private double _LastInputTime;
    private bool _WasRunningTimer;
    private Routine? _WarnThenDisconnectRoutine;

    /// <summary>What the notification says after the disconnection, with the whole time rounded to seconds.</summary>
    public static string NotificationText =>
        "You were disconnected because the game was waiting on you for more than " + Math.Round(_SecondsOfNoInputTotalForDisconnect)
        + " seconds. Would you like to rejoin the game?";

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();

    private Vardel? Table => Scene.FindSingleton<Vardel>();

    private double Now => Time.RealtimeSinceStartup;

    /// <summary>How long the count runs, from a turn's start or the last input, before the warning.</summary>
    public static double SecondsBeforeWarningAtMost => _SecondsOfNoInputForDisconnectWarning;

    /// <summary>
    /// The seconds left before the warning while the count runs, as of this frame's update; none while it rests
    /// (offline, nobody waits on this device, the table waits for missing players) and none once the warning is up,
    /// which counts down on its own.
    /// </summary>
    public double? SecondsBeforeWarning =>
        _WasRunningTimer && _WarnThenDisconnectRoutine is null
            ? Math.Max(0, _LastInputTime + _SecondsOfNoInputForDisconnectWarning - Now)
            : null;

    /// <summary>
    /// The count runs only while an online game in progress waits on this device's player, and not while the
    /// table waits for missing players to come back.
    /// </summary>
    public bool ShouldRunTimer() =>
        Network is { IsConnected: true, InRoom: true }
        && Table is { IsGameInProgress: true, IsWaitingOnLocalPlayer: true, WaitingOnMissing: false };

    /// <summary>Calls off a running warning: the panel goes and the user is told.</summary>
    public void CancelDisconnect()
    {
        if (_WarnThenDisconnectRoutine is null)
        {
            return;
        }

        Network?.LogFeedback(CancelledMessage, CancelledToastSeconds);
        StopRoutine(_WarnThenDisconnectRoutine);
        _WarnThenDisconnectRoutine = null;
        DisconnectWarningPanel?.SetActive(false);
    }

    protected override void OnEnable() => _LastInputTime = Now;

    protected override void Update()
    {
        if (!ShouldRunTimer())
        {
            _WasRunningTimer = false;
            CancelDisconnect();
            return;
        }

        var input = Scene.Input;
        if (!_WasRunningTimer || input.AnyKeyDown || input.TouchCount > 0 || IsGuestAnsweringPrompt())
        {
            _LastInputTime = Now;
            CancelDisconnect();
        }

        if (Now >= _LastInputTime + _SecondsOfNoInputForDisconnectWarning && _WarnThenDisconnectRoutine is null)
        {
            var routine = StartRoutine(WarnThenDisconnect());
            _WarnThenDisconnectRoutine = routine.IsRunning ? routine : null;
        }

        _WasRunningTimer = true;
    }

    /// <summary>
    /// A guest shown the prompt about an inactive player is not the one holding the table up: the answer is the
    /// host's, and the guest waits for it.
    /// </summary>
    private bool IsGuestAnsweringPrompt() =>
        Table?.PlayerInactivePromptPanel is { ActiveInHierarchy: true }
        && Network is { IsConnected: true, InRoom: true, IsHost: false };

    /// <summary>The warning with the seconds left rounded to the nearest whole one, so it counts 9, 8, ... 0.</summary>
    public static string WarningText(double secondsLeft) =>
        "The game has been waiting on you for a while. If you do not respond, you will be disconnected in "
        + Math.Max(0, Math.Round(secondsLeft)) + " seconds.";

    private IEnumerator WarnThenDisconnect()
    {
        Vibrator.Vibrate(WarningBuzzMilliseconds);
        DisconnectWarningPanel?.SetActive(true);
        var start = Now;
        while (Now < start + _SecondsOfNoInputAfterWarningForDisconnect)
        {
            if (DisconnectWarningText is not null)
            {
                DisconnectWarningText.Value = WarningText(start + _SecondsOfNoInputAfterWarningForDisconnect - Now);
            }

            yield return null;
        }

        DisconnectWarningPanel?.SetActive(false);
        if (Network is { IsConnected: true, InRoom: true } && Table is { IsGameInProgress: true } table)
        {
            table.KillGame(becomeInactive: true, disconnect: true);
        }

        if (GameView is { ActiveInHierarchy: true })
        {
            GameView.SetActive(false);
            MainMenu?.SetActive(true);
        }

        if (DisconnectNotificationText is not null)
        {
            DisconnectNotificationText.Value = NotificationText;
        }

        DisconnectNotificationPanel?.SetActive(true);
        _WarnThenDisconnectRoutine = null;
    }
}
