using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Net;

public sealed partial class NetClient
{
    private bool CanEnterRoom => State is NetClientState.Connected or NetClientState.JoinedLobby;

    /// <summary>Enters the lobby; false when connected to no server or in a room.</summary>
    public bool JoinLobby()
    {
        if (State != NetClientState.Connected && State != NetClientState.JoinedLobby)
            return false;
        Send(R.JoinLobby, [], RefusedAs(R.JoinLobby));
        return true;
    }

    /// <summary>Creates a room and enters it as its master client. Success raises <see cref="CreatedRoom"/> then <see cref="JoinedRoom"/>.</summary>
    public bool CreateRoom(string roomName, NetRoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!CanEnterRoom || string.IsNullOrEmpty(roomName))
            return false;
        State = NetClientState.Joining;
        Send(R.CreateRoom, [roomName, options.ToWire()], r => JoinRefused(r, roomName, CreateRoomFailed));
        return true;
    }

    /// <summary>Joins a room by name as a new member.</summary>
    public bool JoinRoom(string roomName) => RequestJoin(R.JoinRoom, roomName);

    /// <summary>Enters a room again as the same member (same actor number), within the room's player time-to-live.</summary>
    public bool RejoinRoom(string roomName) => RequestJoin(R.RejoinRoom, roomName);

    /// <summary>Joins any open visible room with a free seat.</summary>
    public bool JoinRandomRoom()
    {
        if (!CanEnterRoom)
            return false;
        State = NetClientState.Joining;
        Send(R.JoinRandomRoom, [], r => JoinRefused(r, null, JoinRandomRoomFailed));
        return true;
    }

    /// <summary>Leaves the room: as an inactive member who may rejoin within the time-to-live, or for good.</summary>
    public bool LeaveRoom(bool becomeInactive)
    {
        if (!InRoom)
            return false;
        State = NetClientState.Leaving;
        Send(R.LeaveRoom, [becomeInactive], r =>
        {
            if (State == NetClientState.Leaving)
                State = NetClientState.InRoom;
            RequestRefused?.Invoke(new NetFailure(R.LeaveRoom, r.Code, r.Message, _room?.Name));
        });
        return true;
    }

    /// <summary>
    /// Sets room properties (master client only). All members hear of the change, except that changes of
    /// host-only keys reach the master alone. A null value removes the key.
    /// </summary>
    public bool SetRoomProperties(PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return InRoomSend(R.SetRoomProperties, changes.ToWire());
    }

    /// <summary>Opens or closes the room to new players, or shows or hides it in the lobby (master client only).</summary>
    public bool SetRoomFlags(bool? isOpen, bool? isVisible) => InRoomSend(R.SetRoomFlags, isOpen, isVisible);

    /// <summary>Sets a member's properties: one's own, or anyone's as master client. A null value removes the key.</summary>
    public bool SetPlayerProperties(NetPlayer player, PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(changes);
        return InRoomSend(R.SetPlayerProperties, player.ActorNumber, changes.ToWire());
    }

    /// <summary>Sends a game event to the other members, reliably and in order. <paramref name="content"/> is an int or an int[].</summary>
    public bool RaiseEvent(byte code, object content)
    {
        if (content is not (int or int[]))
            throw new ArgumentException("An event carries one int or an int[].", nameof(content));
        return InRoomSend(R.RaiseEvent, code, WireValue.From(content));
    }

    /// <summary>
    /// Sends a game event to the chosen members only (master client only), reliably and in order with the
    /// room's other news. Members that are not active, and this client itself, are skipped; the server
    /// stamps this client as the sender. <paramref name="content"/> is an int, an int[] or a text (as a
    /// seat's own copy of the game, which is for one member only).
    /// </summary>
    public bool RaiseEventTo(byte code, object content, IReadOnlyCollection<int> targetActorNumbers)
    {
        ArgumentNullException.ThrowIfNull(targetActorNumbers);
        if (content is not (int or int[] or string))
            throw new ArgumentException("An event for chosen members carries one int, an int[] or a text.", nameof(content));
        if (targetActorNumbers.Count == 0)
            throw new ArgumentException("An event for chosen members names at least one of them.", nameof(targetActorNumbers));
        return InRoomSend(R.RaiseEventTo, code, WireValue.From(content), targetActorNumbers.ToArray());
    }

    /// <summary>Asks the room for its host-only properties again (master client only); they come through <see cref="HostPropertiesReceived"/>.</summary>
    public bool RequestHostProperties() => InRoomSend(R.GetHostProperties);

    /// <summary>Hands the master role to another active member (master client only).</summary>
    public bool SetMasterClient(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return InRoomSend(R.SetMasterClient, player.ActorNumber);
    }

    /// <summary>Closes another member's connection to the room, removing it for good (master client only).</summary>
    public bool CloseConnection(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return InRoomSend(R.CloseConnection, player.ActorNumber);
    }

    private bool RequestJoin(string request, string roomName)
    {
        if (!CanEnterRoom || string.IsNullOrEmpty(roomName))
            return false;
        State = NetClientState.Joining;
        Send(request, [roomName], r => JoinRefused(r, roomName, JoinRoomFailed));
        return true;
    }

    private void JoinRefused(OpResult result, string? roomName, Action<NetFailure>? callback)
    {
        if (State != NetClientState.Joining)
            return;
        State = NetClientState.Connected;
        callback?.Invoke(new NetFailure(roomName is null ? R.JoinRandomRoom : R.JoinRoom, result.Code, result.Message, roomName));
        if (_options.AutoJoinLobby)
            JoinLobby();
    }

    private bool InRoomSend(string request, params object?[] args)
    {
        if (!InRoom)
            return false;
        Send(request, args, RefusedAs(request));
        return true;
    }

    private Action<OpResult> RefusedAs(string request) =>
        r => RequestRefused?.Invoke(new NetFailure(request, r.Code, r.Message, _room?.Name));

    /// <summary>
    /// Sends a request now, on the calling thread, so requests leave in the order they were made;
    /// the answer is handled on the main thread, and only a refusal leads anywhere.
    /// </summary>
    private void Send(string request, object?[] args, Action<OpResult> onRefused)
    {
        if (_connection is not { } connection || _replies is not { } replies || HoldForMove(request, args, onRefused))
            return;
        var ticket = replies.Ticket();
        connection.InvokeCoreAsync<OpResult>(request, args).ContinueWith(task =>
        {
            var refused = task.IsCompletedSuccessfully && !task.Result.IsOk ? task.Result : null;
            replies.Complete(ticket, refused is null ? null : () => onRefused(refused));
        }, TaskScheduler.Default);
    }
}
