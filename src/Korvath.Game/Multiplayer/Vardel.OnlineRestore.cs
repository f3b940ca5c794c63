using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Game.Multiplayer;

namespace Korvath.Game.Table;

/// <summary>Bringing back an online game through its room.</summary>
public sealed partial class Vardel
{
    private const double OnlineRestoreWarnSeconds = 15;

    private OnlineRestore? _onlineRestore;
    private Routine? _onlineRestoreWatch;

    /// <summary>Seconds an attempt to get back into the saved game's room may take before it gives up.</summary>
    public double OnlineRestoreGiveUpSeconds { get; set; } = 120;

    /// <summary>An online restore is looking for its room; entering a room then waits for its ID check.</summary>
    public bool IsRestoringOnline => _onlineRestore is { Succeeded: false };

    /// <summary>Times an online restore of this table asked the service for its room back, each attempt counted.</summary>
    public int OnlineRestoreRoomRequests { get; internal set; }

    /// <summary>The online restore: rejoin the saved room, join it, or make it again from the saved snapshot.</summary>
    private void StartOnlineRestore()
    {
        _onlineRestore?.Stop();
        if (Network is not { } network || Rooms is not { } rooms)
        {
            Prefs.SetString(RoomNameKey, string.Empty);
            NotifyMultiplayerRestoreFailure();
            return;
        }

        if (StillInSavedRoom(network, rooms))
        {
            // Nothing was lost but the table: this device asks the host for the game, as a returning player does.
            Log.Info("multiplayer game restore");
            ReturningSideFlag.Ask(network);
            StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
            return;
        }

        _onlineRestore = OnlineRestore.Start(this, network, rooms);
        StopRoutine(_onlineRestoreWatch);
        _onlineRestoreWatch = _onlineRestore is { } restore ? KeepIfRunning(StartRoutine(WatchOnlineRestore(restore))) : null;
    }

    /// <summary>
    /// The attempt to get back into the room is bounded: while it lasts it says so in the log now and then, and when
    /// it has taken too long it gives up, and the device says plainly that the game cannot be brought back.
    /// </summary>
    private IEnumerator WatchOnlineRestore(OnlineRestore restore)
    {
        var since = Time.RealtimeSinceStartup;
        var warned = since;
        while (!restore.IsOver && _onlineRestore == restore)
        {
            var now = Time.RealtimeSinceStartup;
            if (now - since >= OnlineRestoreGiveUpSeconds)
            {
                Log.Warning($"Waited {now - since:0} s at seat {_LocalPlayerIndex} for the saved game's room (step {restore.CurrentStep}); giving up.");
                restore.GiveUp();
                break;
            }

            if (now - warned >= OnlineRestoreWarnSeconds)
            {
                warned = now;
                Log.Warning($"Waited {now - since:0} s at seat {_LocalPlayerIndex} for the saved game's room (step {restore.CurrentStep}).");
            }

            yield return null;
        }

        _onlineRestoreWatch = null;
    }

    // The service matches room names without regard to letter case; the room's ID says whether it is the same room.
    private static bool StillInSavedRoom(Online.ConnectionManager network, Online.RoomManager rooms) =>
        network.InRoom && rooms.CurrentSavedRoomData() is { } saved && string.Equals(saved.Name, network.RoomName, StringComparison.OrdinalIgnoreCase)
        && network.RoomValue(RoomKeys.RoomId) == saved.ID;
}
