// A returning player's path, from Continue to a resumed table:
// 1. Restore: Continue calls Vardel.AttemptRestoreGame, which finds a saved room name and calls
//    Vardel.StartOnlineRestore; a device still in that room skips to step 3, any other starts OnlineRestore.Start.
// 2. Rejoin, join or recreate: OnlineRestore.OnConnect rejoins the saved room as the same member, OnlineRestore.Join
//    joins it as a new one, OnlineRestore.Recreate makes it again from the saved game (RoomManager.CreateRoomFromData);
//    OnlineRestore.OnJoinedRoom takes the room only when its RoomKeys.RoomId is the saved one, and hands over to
//    Vardel.StartPerformRestoreWhenGameIsReady.
// 3. The flag: the host asks for the returning player's copy (HostSideFlag.Ask from RoomManager.OnPlayerConnected, or
//    HostSideFlag.WelcomeBack from Vardel.OnPlayerActivityStatusChanged; a device still in its room asks itself with
//    ReturningSideFlag.Ask, as does one back as the same member, which the room may never have seen inactive),
//    and at its next chance names a copy it publishes that moment (HostSideFlag.Give from
//    Vardel.TendWaitedOwner or Vardel.RaiseFlagsOfReturningPlayers).
// 4. The copy: the host sends the returning guest the game as its own seat sees it (GameEvent.SeatCopy) just before
//    it names that copy's version in the flag; Vardel.PerformRestoreWhenGameIsReady waits until it holds the seat copy
//    the flag names (ReturningPlayerFlag.Version) and loads it with Vardel.TryRestore. A device that is host by then
//    loads the room's whole copy, RoomKeys.GameState, instead; a room made again from a guest's view waits for a
//    device with the whole game first (Vardel.WholeGameWait).
// 5. The resumed table: ReturningSideFlag.BackAtTheTable takes the flag down, Vardel.FinishResync plays on the events
//    kept meanwhile (Vardel.ApplyPendingEvents), and the host hands its role back to the lowest actor number that holds
//    the game (Vardel.VerifyHighestPrecedenceHost). A room that holds no game any more shows its waiting view instead
//    (Vardel.CameBackAfterTheEnd).

using Korvath.Game.Online;
using Korvath.Game.Table;
using Korvath.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Multiplayer;

/// <summary>
/// One attempt to get back into the room of the last online game: rejoin it as the same member, else join it as a
/// new one, else make it again from the saved room with this device's copy of the game. A room only counts when its
/// ID is the saved one. Each step listens for the one callback that ends it and stops listening when it has run, so
/// a later lobby entry cannot run it twice; the whole attempt is bounded (one rename, one reconnect) and gives up at
/// once on refusals that will not change.
/// </summary>
internal sealed class OnlineRestore
{
    private readonly Vardel _table;
    private readonly ConnectionManager _network;
    private readonly RoomManager _rooms;
    private readonly RoomData _expected;
    /// <summary>A service restarting under an attempt may drop it a few times; more than this, and it gives up.</summary>
    private const int MostLostConnections = 3;

    private bool _renamed;
    private bool _reconnected;
    private int _lostConnections;
    private Action? _onJoinedLobby;
    private bool _done;

    private OnlineRestore(Vardel table, ConnectionManager network, RoomManager rooms, RoomData expected)
    {
        _table = table;
        _network = network;
        _rooms = rooms;
        _expected = expected;
    }

    /// <summary>The restore's room is joined and its ID checked; the resynchronisation has taken over.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Starts the attempt; without a saved room there is nothing to look for, and it fails at once.</summary>
    public static OnlineRestore? Start(Vardel table, ConnectionManager network, RoomManager rooms)
    {
        if (rooms.CurrentSavedRoomData() is not { } expected)
        {
            table.Log.Info("There is no saved room to go back to.");
            TerminalFailure(table, network);
            return null;
        }

        var restore = new OnlineRestore(table, network, rooms, expected);
        restore.Listen();
        restore.WhenInLobby(restore.OnConnect);
        return restore;
    }

    /// <summary>The attempt is over: it found its room, gave up, or was abandoned.</summary>
    public bool IsOver => _done;

    /// <summary>The step the attempt is at, for the log of a long wait.</summary>
    public string CurrentStep => _step.ToString();

    /// <summary>Ends an attempt whose room never answered: the device is told that the game cannot be brought back.</summary>
    public void GiveUp()
    {
        if (_done)
        {
            return;
        }

        Log("The room of the saved game did not answer in time.");
        Fail();
    }

    /// <summary>Stops listening: the attempt is over or abandoned.</summary>
    public void Stop()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        _network.DoOnDisconnected -= OnDisconnected;
        _network.DoOnJoinedLobby -= OnJoinedLobby;
        _network.DoOnJoinedRoom -= OnJoinedRoom;
        _network.DoOnJoinRoomFailed -= OnJoinFailed;
        _network.DoOnCreateRoomFailed -= OnCreateFailed;
    }

    private void Listen()
    {
        _network.DoOnDisconnected += OnDisconnected;
        _network.DoOnJoinedLobby += OnJoinedLobby;
        _network.DoOnJoinedRoom += OnJoinedRoom;
        _network.DoOnJoinRoomFailed += OnJoinFailed;
        _network.DoOnCreateRoomFailed += OnCreateFailed;
    }

    private enum Step
    {
        /// <summary>Getting connected and into the lobby, before the first request for the room.</summary>
        Connect,
        Rejoin,
        Join,
        Recreate,
        LeaveWrongRoom,
    }

    private Step _step;

    private void OnConnect()
    {
        Log("onConnect()");
        _table.OnlineRestoreRoomRequests++;
        _step = Step.Rejoin;
        if (!_network.RejoinRoom(_expected.Name))
        {
            Log("Aborted rejoin of game that you're trying to restore");
            Join();
        }
    }

    private void Join()
    {
        Log("handleReJoinFailureAfterRejoinLobby()");
        _network.LogFeedback("Processing...", 1);
        _step = Step.Join;
        if (!_network.InLobby || !_network.JoinRoom(_expected.Name))
        {
            Log("Aborted join of game that you're trying to restore");
            _network.LogFeedback("Restoring game...", 1);
            Recreate();
        }
    }

    private void Recreate()
    {
        Log("recreateRoom()");
        _step = Step.Recreate;
        if (!_rooms.CreateRoomFromData(true, _expected))
        {
            Fail();
        }
    }

    private void OnJoinFailed(string? message, string? roomName)
    {
        switch (_step)
        {
            case Step.Rejoin:
                Log("Couldn't rejoin game that you're trying to restore");
                _network.LogFeedback("Processing...", 1);
                WhenInLobby(Join);
                break;
            case Step.Join:
                Log("Couldn't join game that you're trying to restore");
                _network.LogFeedback("Processing...", 1);
                WhenInLobby(() =>
                {
                    _network.LogFeedback("Restoring game...", 1);
                    Recreate();
                });
                break;
        }
    }

    /// <summary>
    /// A taken name may be the right room, made a moment ago by another returning player: it is joined and its ID
    /// checked, so two devices never end in two rooms of the same game. Any other refusal ends the attempt.
    /// </summary>
    private void OnCreateFailed()
    {
        if (_step != Step.Recreate)
        {
            return;
        }

        Log("onRecreateRoomFailed()");
        if (_network.LastFailure?.Code == RoomErrorCode.RoomAlreadyExists)
        {
            WhenInLobby(Join);
            return;
        }

        Fail();
    }

    private void OnJoinedRoom()
    {
        Log("restoreGameFromRoomData()");
        var id = _network.RoomValue(RoomKeys.RoomId);
        if (id == _expected.ID)
        {
            Log("multiplayer game restore");
            Succeeded = true;
            Stop();

            // Back as the same member, the room may never have seen this device inactive (it came back before the
            // room noticed it gone, or through another node): the host then hears of no return, so the device
            // asks for the game itself.
            if (!_network.IsHost)
            {
                ReturningSideFlag.Ask(_network);
            }

            _table.StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
            return;
        }

        Log("Room does not have desired unique ID, leaving...");
        _step = Step.LeaveWrongRoom;
        WhenInLobby(AnotherName);
        _network.LeaveRoom(false);
    }

    /// <summary>The saved name belongs to another room: the game's room is looked for and made under its ID.</summary>
    private void AnotherName()
    {
        Log("handleRecreateRoomFailureAfterRejoinLobby()");
        if (_renamed)
        {
            Reconnect();
            return;
        }

        _renamed = true;
        _expected.RenameRoom();
        Recreate();
    }

    /// <summary>Once, the whole attempt starts over from a fresh connection; a second time it gives up.</summary>
    private void Reconnect()
    {
        if (_reconnected)
        {
            Fail();
            return;
        }

        _reconnected = true;
        Log("redoOnDisconnect()");
        _network.Disconnect();
        _network.Connect();
        WhenInLobby(OnConnect);
    }

    /// <summary>
    /// The connection went while the attempt was under way, as when the service restarts just as the devices come
    /// back: the attempt starts over from a fresh connection, a few times at most.
    /// </summary>
    private void OnDisconnected()
    {
        // This device ending the connection itself (to start over, or to stop) is no loss.
        if (_network.LastDisconnectCause is DisconnectCause.ClientDisconnect or DisconnectCause.ConnectionLapsed)
        {
            return;
        }

        if (++_lostConnections > MostLostConnections)
        {
            Fail();
            return;
        }

        Log("The connection went while looking for the game's room; starting over.");
        WhenInLobby(OnConnect);
    }

    private void Fail()
    {
        Stop();
        TerminalFailure(_table, _network);
    }

    private static void TerminalFailure(Vardel table, ConnectionManager network)
    {
        table.Log.Info("Room recreation failed");
        table.Prefs.SetString(Vardel.RoomNameKey, string.Empty);
        if (network.IsConnected)
        {
            network.DoOnDisconnected += NotifyOnce;
            network.Disconnect();
        }
        else
        {
            table.NotifyMultiplayerRestoreFailure();
        }

        void NotifyOnce()
        {
            network.DoOnDisconnected -= NotifyOnce;
            table.NotifyMultiplayerRestoreFailure();
        }
    }

    /// <summary>Runs the step once the client is in the lobby: now, or at the next lobby entry, and only that once.</summary>
    private void WhenInLobby(Action step)
    {
        if (_network.InLobby)
        {
            _onJoinedLobby = null;
            step();
            return;
        }

        _onJoinedLobby = step;
        _network.MakeSureConnectedAndInLobby(LobbyErrand.Other, null);
    }

    private void OnJoinedLobby()
    {
        var step = _onJoinedLobby;
        _onJoinedLobby = null;
        step?.Invoke();
    }

    private void Log(string line) => _table.Log.Info(line);
}
