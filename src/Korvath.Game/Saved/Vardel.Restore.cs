using Korvath.Game.Saved;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// Bringing a game back: after the window was minimised in a room, after a lost connection, or when the user asks to
/// continue. The round loop does the rest: it starts again on the loaded table and skips every step already
/// recorded.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>Shown when the saved game is damaged; the game stays on the menu.</summary>
    public const string UnrestorableGameMessage = "The saved game could not be restored.";

    private const float RestoreToastSeconds = 2;
    private const float UnrestorableToastSeconds = 3;

    /// <summary>The window was minimised in a room and its game stopped for it; the next resume or disconnect restores.</summary>
    public bool WasPausedInRoom { get; set; }

    /// <summary>There is a saved game that a restore would bring back.</summary>
    public bool HasSavedGame => Prefs.HasNonEmptyString(GameStateKey);

    /// <summary>Restores the last game: online through its room, otherwise from the saved snapshot.</summary>
    public void AttemptRestoreGame()
    {
        if (IsGameInProgress)
        {
            Log.Info("Game is in progress, killing it before attempting restore...");
            KillGame(becomeInactive: true, disconnect: true);
        }

        var snapshot = Prefs.GetString(GameStateKey);
        var room = Prefs.GetString(RoomNameKey);
        Log.Info("Restore room: " + room);
        Log.Info("Restore game: " + snapshot);
        if (room.Length > 0)
        {
            Log.Info("attempting multiplayer restore");
            StartOnlineRestore();
        }
        else if (snapshot.Length > 0)
        {
            Log.Info("singleplayer game restore");
            PerformRestore(snapshot);
        }
        else
        {
            IsGameInProgress = false;
            Network?.LogFeedback("No game to restore.", RestoreToastSeconds);
        }
    }

    /// <summary>
    /// Loads a snapshot and resumes play at its checkpoint. A text that is no snapshot of a reachable table is
    /// refused whole before anything of the table is touched: the user is told, the text is kept beside the
    /// logs, and the menu stays as it was.
    /// </summary>
    public void PerformRestore(string json) => TryRestore(json);

    /// <summary>The same, telling whether the game now runs from the snapshot.</summary>
    private bool TryRestore(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!SnapshotJson.TryRead(json, out var data, out var problem))
        {
            RefuseSavedGame(json, problem);
            return false;
        }

        if (SnapshotCheck.FindProblem(data) is { } impossible)
        {
            RefuseSavedGame(json, impossible);
            return false;
        }

        IsGameInProgress = true;
        IsWaitingOnLocalPlayer = false;
        FromData(data);

        // What the seats remembered is not saved; they know again what the table knows, as after every trick.
        foreach (var seat in _Players!)
        {
            seat.SetDiscardPile(_DiscardPile);
        }

        ClearPile();
        UpdateSBTs();
        SetSBTPanelPlayerNames();
        SetAllHandButtonsTappable();
        SingleMultiView?.SetActive(false);
        foreach (var view in ViewsToHideOnGameStart)
        {
            view.SetActive(false);
        }

        GameView?.SetActive(true);

        StopGameRoutines();
        _PlayGameRoutine = KeepIfRunning(StartRoutine(PlayRounds()));
        return true;
    }

    /// <summary>The connection to the service has ended: a game that was running, or stopped for a pause, comes back.</summary>
    public void OnDisconnected()
    {
        Log.Info("OnDisconnected");

        // A minimised window still hears its connection end; the game comes back when the window does.
        if (Scene.IsPaused)
        {
            return;
        }

        if (IsGameInProgress || WasPausedInRoom)
        {
            Log.Info("OnDisconnect restoring game...");
            WasPausedInRoom = false;
            AttemptRestoreGame();
        }
    }

    public void NotifyMultiplayerRestoreFailure() =>
        Network?.LogFeedback("No multiplayer game to restore.", RestoreToastSeconds);

    /// <summary>
    /// The window is minimised or comes back. A single-player game simply waits with its snapshot; in a
    /// room the game is stopped, because the connection lapses soon after, and restored on the way back.
    /// </summary>
    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("OnAppPause: " + (pause ? "true" : "false"));
        if (pause)
        {
            if (InRoom)
            {
                Log.Info("App pause killing game...");
                WasPausedInRoom = true;
                KillGame(becomeInactive: true, disconnect: false);

                // The room keeps this player as inactive, so the seat waits while the others are asked what to do.
                Network?.LetConnectionLapse();
            }

            // The system may end a minimised game without warning; the last checkpoint must be on disk by then.
            Prefs.Flush();
            return;
        }

        if (!WasPausedInRoom)
        {
            return;
        }

        // The connection was let go at the pause; should it still be there, the game comes back through it at once.
        var state = Network?.State ?? NetClientState.Disconnected;
        Log.Info(state == NetClientState.Disconnected ? "App unpause restoring game..." : "App unpause connection state is " + state);
        WasPausedInRoom = false;
        AttemptRestoreGame();
    }

    private void RefuseSavedGame(string json, string problem)
    {
        try
        {
            var keptAs = UnrestorableSnapshotFile.Keep(Scene.Folders.LogFolder, json, DateTime.UtcNow);
            Log.Warning("The saved game could not be restored (" + problem + "); its text was kept as " + keptAs + ".");
            Prefs.SetString(GameStateKey, string.Empty);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy elsewhere the text stays where it is rather than being lost.
            Log.Error("The saved game could not be restored (" + problem + ") and could not be kept aside: " + ex.Message);
        }

        Network?.LogFeedback(UnrestorableGameMessage, UnrestorableToastSeconds);
    }
}
