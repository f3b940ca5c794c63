using Korvath.Game.Multiplayer;
using Korvath.Game.Options;
using Korvath.Game.Table;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>Connecting, leaving, and the room requests, each of which goes through the lobby.</summary>
public sealed partial class ConnectionManager
{
    private readonly List<(LobbyErrand Errand, Action Action)> _lobbyErrands = [];
    private bool _disconnectOnJoinLobby;
    private bool _StopConnectionRetries;

    /// <summary>Starts a connection with the device's user ID, unless one is made or ending already.</summary>
    public void Connect()
    {
        _StopConnectionRetries = false;
        if (IsConnected || State != NetClientState.Disconnected || _ensuringServer is not null)
        {
            return;
        }

        LogFeedback("Connecting...", 5);
        if (Settings.LocalServer is { } local)
        {
            EnsureLocalServerThenConnect(local);
            return;
        }

        StartClientConnection();
    }

    /// <summary>Connects again with the stored user ID, without a toast and without touching the retry stop.</summary>
    public void Reconnect()
    {
        if (State != NetClientState.Disconnected)
        {
            return;
        }

        if (!PrepareClient().Connect())
        {
            Connect();
        }
    }

    public void Disconnect() => Disconnect(false);

    /// <summary>
    /// Ends the connection and every retry. With <paramref name="leaveRoom"/> in a room, the room is left for good
    /// first and the connection ends once the client is back in the lobby.
    /// </summary>
    public void Disconnect(bool leaveRoom)
    {
        _StopConnectionRetries = true;
        _lobbyErrands.Clear();
        _lobbyAskedWhileEnding = false;
        StopRetry();
        if (!IsConnected)
        {
            return;
        }

        if (leaveRoom && InRoom)
        {
            LeaveRoom(false);
            _disconnectOnJoinLobby = true;
            return;
        }

        _client!.Disconnect();
    }

    /// <summary>Lets the connection go without leaving the room, for a pause: the room keeps this player as inactive.</summary>
    public void LetConnectionLapse()
    {
        _StopConnectionRetries = true;
        _lobbyErrands.Clear();
        _lobbyAskedWhileEnding = false;
        StopRetry();
        _client?.LetConnectionLapse();
    }

    /// <summary>Leaves the current room, as an inactive player who may come back or for good; nothing outside a room.</summary>
    public void LeaveRoom(bool becomeInactive)
    {
        if (InRoom)
        {
            _client!.LeaveRoom(becomeInactive);
        }
    }

    /// <summary>
    /// True when the client is in the lobby now. Otherwise the action (if any) is kept to run once when the lobby
    /// is next joined, the client is driven towards the lobby, and the answer is false.
    /// </summary>
    public bool MakeSureConnectedAndInLobby(Action? action) => MakeSureConnectedAndInLobby(LobbyErrand.Other, action);

    public bool MakeSureConnectedAndInLobby(LobbyErrand errand, Action? action)
    {
        if (InLobby)
        {
            return true;
        }

        if (action is not null)
        {
            _lobbyErrands.RemoveAll(pending => pending.Errand == errand && errand != LobbyErrand.Other);
            _lobbyErrands.Add((errand, action));
        }

        if (!IsConnected)
        {
            Log.Info("MakeSureConnectedAndInLobby: not connected; calling Connect...");
            _lobbyAskedWhileEnding = State == NetClientState.Disconnecting;
            Connect();
        }
        else if (InRoom)
        {
            Log.Info("MakeSureConnectedAndInLobby: in room; calling LeaveRoom(false)...");
            _client!.LeaveRoom(false);
        }
        else if (State == NetClientState.Connected)
        {
            Log.Info("MakeSureConnectedAndInLobby: connected and not in room, but not in lobby; calling JoinLobby...");
            _client!.JoinLobby();
        }

        return false;
    }

    /// <summary>The lobby's rooms that are listed and open, in the service's order; none outside the lobby.</summary>
    public List<RoomListing> GetOpenPublicRooms()
    {
        if (!MakeSureConnectedAndInLobby(null))
        {
            return [];
        }

        var open = new List<RoomListing>();
        foreach (var listing in _client!.RoomList)
        {
            if (listing is { IsVisible: true, IsOpen: true, RemovedFromList: false })
            {
                open.Add(listing);
            }
        }

        return open;
    }

    /// <summary>
    /// Asks for a new room with the game's room options; true when the request went out. The custom properties, when
    /// given, gain the room ID and the bid restriction unless they hold them already.
    /// </summary>
    public bool CreateRoom(string? roomName, bool isPublic, string[]? expectedUserIds, PropertyTable? customProperties)
    {
        if (!MakeSureConnectedAndInLobby(LobbyErrand.CreateRoom, () => CreateRoom(roomName, isPublic, expectedUserIds, customProperties)))
        {
            return false;
        }

        var properties = customProperties ?? new PropertyTable();
        if (!RoomKeys.RoomId.IsIn(properties))
        {
            // The room's identity, like a user ID, comes from the system's generator rather than the game's seed.
            RoomKeys.RoomId.Set(properties, Guid.NewGuid().ToString("D"));
        }

        if (!RoomKeys.BidRestriction.IsIn(properties))
        {
            RoomKeys.BidRestriction.Set(properties, OptionsMenuScreen.GetBidRestriction());
        }

        if (string.IsNullOrEmpty(roomName))
        {
            LogFeedback("Please specify the name of the game you want to create.", 5);
            return false;
        }

        _RoomName = roomName;
        var options = new NetRoomOptions
        {
            MaxPlayers = Vardel.PlayerCount,
            IsVisible = isPublic,
            PlayerTtlMs = (int)Settings.PlayerTimeToLive.TotalMilliseconds,
            EmptyRoomTtlMs = EmptyRoomTtlMilliseconds,
            PublishUserIds = true,
            CustomProperties = properties,
            CustomPropertiesForLobby = [.. RoomKeys.ShownInLobby],
            HostOnlyProperties = [.. RoomKeys.HostOnly],
            ExpectedUsers = expectedUserIds is { Length: > 0 } ? expectedUserIds : null,
        };
        return _client!.CreateRoom(roomName, options);
    }

    /// <summary>Asks to join the named room; true when the request went out.</summary>
    public bool JoinRoom(string? roomName)
    {
        if (!MakeSureConnectedAndInLobby(LobbyErrand.JoinRoom, () => JoinRoom(roomName)))
        {
            return false;
        }

        if (string.IsNullOrEmpty(roomName))
        {
            LogFeedback("Please specify the name of the game you want to join.", 5);
            return false;
        }

        _RoomName = roomName;
        return _client!.JoinRoom(roomName);
    }

    /// <summary>Asks to come back to a room as the member this user was, from the lobby; true when the request went out.</summary>
    public bool RejoinRoom(string? roomName)
    {
        if (!InLobby || string.IsNullOrEmpty(roomName))
        {
            return false;
        }

        _RoomName = roomName;
        return _client!.RejoinRoom(roomName);
    }

    /// <summary>Asks to join any open listed room; true when the request went out.</summary>
    public bool JoinRandomRoom() =>
        MakeSureConnectedAndInLobby(LobbyErrand.JoinRandomRoom, () => JoinRandomRoom()) && _client!.JoinRandomRoom();

    /// <summary>Sends a game event to the other members of the room, reliably and in order; false when it could not be sent.</summary>
    public bool RaiseEventToOthers(byte eventCode, object content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return InRoom && _client!.RaiseEvent(eventCode, content);
    }

    /// <summary>
    /// Sends a game event to the chosen members of the room only (the host alone may); false when it could not be
    /// sent. Nobody chosen is still in the room: nothing to send, and that is no failure.
    /// </summary>
    public bool RaiseEventTo(byte eventCode, object content, IReadOnlyCollection<int> targetActorNumbers)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(targetActorNumbers);
        return targetActorNumbers.Count == 0 || (InRoom && _client!.RaiseEventTo(eventCode, content, targetActorNumbers));
    }

    /// <summary>Sets several room properties in one request; only the host's are accepted by the room.</summary>
    public bool SetRoomProperties(PropertyTable changes) => InRoom && _client!.SetRoomProperties(changes);

    /// <summary>Sets a player's properties (the local player's own, or anyone's from the host).</summary>
    public bool SetPlayerProperties(NetPlayer player, PropertyTable changes) => InRoom && _client!.SetPlayerProperties(player, changes);

    /// <summary>Asks the service to close another player's connection to the room; host only.</summary>
    public bool CloseConnection(NetPlayer player) => InRoom && _client!.CloseConnection(player);

    /// <summary>The lobby is reached: the one-shot errands run once each, in the order they were asked for.</summary>
    private void RunLobbyErrands()
    {
        if (_disconnectOnJoinLobby)
        {
            _disconnectOnJoinLobby = false;
            _client!.Disconnect();
            return;
        }

        var errands = _lobbyErrands.ToArray();
        _lobbyErrands.Clear();
        foreach (var (_, action) in errands)
        {
            action();
        }
    }

    private void StartClientConnection()
    {
        var client = PrepareClient();
        _attemptReachedService = false;
        if (!client.Connect())
        {
            LogFeedback("Connect failure. Try again or try restarting the app.", 5);
        }
    }
}
