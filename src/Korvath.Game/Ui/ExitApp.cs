using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;

namespace Korvath.Game.Ui;

/// <summary>
/// The quit control: a short farewell countdown, then the game is put away. Pressing quit again, or the
/// cancel control, calls it off; the quit-now control ends the wait at once. A screen opened meanwhile (listed in
/// <see cref="CancelIfActive"/>) or one closed meanwhile (listed in <see cref="CancelIfInactive"/>) calls it off too,
/// since the user has plainly gone on playing.
/// </summary>
public sealed class ExitApp : Component
{
    public List<SceneObject> CancelIfActive = [];
    public List<SceneObject> CancelIfInactive = [];
    public SceneObject? QuitWarningPanel;
    public Text? QuitWarningText;

    private readonly float _SecondsOfNoInputAfterWarningForQuit = 3f;

    private bool _CancelQuit;
    private bool _InterruptWait;
    private Routine? _QuitAfterMessageRoutine;
    private IApplicationWindow? _window;

    /// <summary>The host's window; without one the requests are only logged.</summary>
    public IApplicationWindow Window
    {
        get => _window ??= new LoggedApplicationWindow(Log);
        set => _window = value;
    }

    public bool IsCountingDown => _QuitAfterMessageRoutine is { IsRunning: true };

    /// <summary>The quit control: starts the countdown, or calls off the one already running.</summary>
    public void Exit()
    {
        if (IsCountingDown)
        {
            CancelExit();
            return;
        }

        StopRoutine(_QuitAfterMessageRoutine);
        var routine = StartRoutine(QuitAfterMessage());
        _QuitAfterMessageRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Quit without waiting for the countdown (a cancel condition still holds it back).</summary>
    public void ExitNow()
    {
        _InterruptWait = true;
        QuitWarningPanel?.SetActive(false);
    }

    public void CancelExit()
    {
        _CancelQuit = true;
        _InterruptWait = true;
        QuitWarningPanel?.SetActive(false);
    }

    /// <summary>Leaving the menu while the countdown runs calls the quit off quietly.</summary>
    protected override void OnDisable()
    {
        CancelExit();
        _QuitAfterMessageRoutine = null;
    }

    private IEnumerator QuitAfterMessage()
    {
        _CancelQuit = false;
        _InterruptWait = false;
        QuitWarningPanel?.SetActive(true);
        var start = Time.RealtimeSinceStartup;
        while (!_InterruptWait && Time.RealtimeSinceStartup < start + _SecondsOfNoInputAfterWarningForQuit)
        {
            if (QuitWarningText is not null)
            {
                var left = start + _SecondsOfNoInputAfterWarningForQuit - Time.RealtimeSinceStartup;
                var seconds = Math.Max(0, Math.Round(left, MidpointRounding.ToEven));
                QuitWarningText.Value = "Thanks for playing!\nQuitting in " + seconds + " seconds...";
            }

            yield return null;
        }

        QuitWarningPanel?.SetActive(false);
        if (!_CancelQuit && CancelIfActive.Exists(screen => screen.ActiveInHierarchy))
        {
            _CancelQuit = true;
        }

        if (!_CancelQuit && CancelIfInactive.Exists(screen => !screen.ActiveInHierarchy))
        {
            _CancelQuit = true;
        }

        if (_CancelQuit)
        {
            Log.Info("Cancelled quit");
            ConnectionManager.Instance?.LogFeedback("Quit cancelled.", 1);
            _QuitAfterMessageRoutine = null;
            yield break;
        }

        Log.Info("Quitting...");
        _QuitAfterMessageRoutine = null;
        SendToBackground();
    }

    private void SendToBackground()
    {
        try
        {
            Window.SendToBackground();
        }
        catch (Exception ex) // Whatever stops the window from going away, the user asked to leave: close it instead.
        {
            Log.Error("Could not put the game away, quitting the application instead: " + ex);
            Window.Quit();
        }
    }
}
