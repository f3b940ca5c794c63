using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Net;

public sealed partial class NetClient
{
    private void RegisterNotifications(HubConnection connection, int generation)
    {
        void On<T>(string name, Action<T> apply) => connection.On<T>(name, a => Post(generation, () => apply(a)));
        void On2<T1, T2>(string name, Action<T1, T2> apply) => connection.On<T1, T2>(name, (a, b) => Post(generation, () => apply(a, b)));

        On<RoomListingData[]>(N.JoinedLobby, OnJoinedLobby);
        On<RoomListingData[]>(N.RoomListUpdate, OnRoomListUpdate);
        On<RoomSnapshot>(N.JoinedRoom, OnJoinedRoom);
        On<LeaveCause>(N.LeftRoom, OnLeftRoom);
        On<PlayerInfo>(N.PlayerEntered, OnPlayerEntered);
        On<int>(N.PlayerLeft, OnPlayerLeft);
        On2<int, bool>(N.PlayerActivityChanged, OnPlayerActivityChanged);
        On2<int, string>(N.PlayerNicknameChanged, OnPlayerNicknameChanged);
        On2<int, Dictionary<string, WireValue>>(N.PlayerPropertiesChanged, OnPlayerPropertiesChanged);
        On<Dictionary<string, WireValue>>(N.RoomPropertiesChanged, OnRoomPropertiesChanged);
        On2<bool, bool>(N.RoomFlagsChanged, OnRoomFlagsChanged);
        On<int>(N.MasterClientSwitched, OnMasterClientSwitched);
        On<Dictionary<string, WireValue>>(N.HostPropertiesReceived, OnHostPropertiesReceived);
        connection.On<byte, WireValue, int>(N.Event, (code, payload, sender) =>
            Post(generation, () =>
            {
                if (HeardRoom is not null)
                    EventReceived?.Invoke(new NetEvent(code, payload?.ToObject(), sender));
            }));
    }

    /// <summary>
    /// The room whose news still counts: none once this client ends its connection. What was on its way by then
    /// belongs to a room the game has already let go of, and would reach it as news of no room at all.
    /// </summary>
    private NetRoom? HeardRoom => State == NetClientState.Disconnecting ? null : _room;

    private void OnJoinedLobby(RoomListingData[] rooms)
    {
        // A lobby answer can arrive after the game has already asked for a room. Accepting it then
        // would overwrite Joining, and OnJoinedRoom would ignore the snapshot that follows.
        if (State is not (NetClientState.Connected or NetClientState.JoinedLobby))
            return;
        State = NetClientState.JoinedLobby;
        _roomList.Clear();
        var listed = MergeListings(rooms);
        JoinedLobby?.Invoke();
        RoomListUpdated?.Invoke(listed);
    }

    private void OnRoomListUpdate(RoomListingData[] changes)
    {
        if (State != NetClientState.JoinedLobby)
            return;
        // Merged whether or not someone listens, so the list stays the room service's.
        var merged = MergeListings(changes);
        RoomListUpdated?.Invoke(merged);
    }

    /// <summary>
    /// Entries are keyed by Serial, which also sets the order of RoomList. Removed rooms leave the
    /// dictionary but stay in the result, so listeners learn of them: with serial 5 removed and 7
    /// changed, the dictionary loses 5 and replaces 7, and both are returned.
    /// </summary>
    private List<RoomListing> MergeListings(RoomListingData[] entries)
    {
        var changed = new List<RoomListing>(entries.Length);
        foreach (var e in entries)
        {
            var listing = new RoomListing(e.Name, e.PlayerCount, e.MaxPlayers, e.IsOpen, e.IsVisible,
                PropertyTable.FromWire(e.LobbyProperties), e.Removed) { Serial = e.Serial };
            if (e.Removed)
                _roomList.Remove(e.Serial);
            else
                _roomList[e.Serial] = listing;
            changed.Add(listing);
        }
        return changed;
    }

    private void OnJoinedRoom(RoomSnapshot s)
    {
        if (_moveSnapshotDue)
        {
            // The room at the hand-over, which the old connection told in full before it heard it was taken over.
            _moveSnapshotDue = false;
            return;
        }
        if (State != NetClientState.Joining)
            return;
        var room = new NetRoom(s.Name, s.MaxPlayers, s.IsOpen, s.IsVisible, s.PlayerTtlMs, s.EmptyRoomTtlMs,
            s.ExpectedUsers ?? [], s.LobbyPropertyKeys ?? [], s.HostOnlyPropertyKeys ?? [], PropertyTable.FromWire(s.CustomProperties))
        {
            MasterClientId = s.MasterActorNumber,
        };
        foreach (var info in s.Players ?? [])
        {
            var player = info.ActorNumber == s.LocalActorNumber ? LocalPlayer : new NetPlayer(info.ActorNumber, info.UserId, info.Nickname, isLocal: false);
            player.ActorNumber = info.ActorNumber;
            player.UserId = info.UserId ?? player.UserId;
            player.NickName = info.Nickname;
            player.IsInactive = info.IsInactive;
            player.CustomProperties = PropertyTable.FromWire(info.CustomProperties);
            room.Add(player);
        }
        _room = room;
        _roomList.Clear();
        State = NetClientState.InRoom;
        _abandonedRejoinMayLand = false;
        if (s.Created)
            CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
        if (_room == room)
            ConsiderMove(room.Name, s.RoomNodeAddress);
    }

    private void OnLeftRoom(LeaveCause cause)
    {
        if (_room is null || (cause == LeaveCause.TakenOver && TakenOverByOwnMove()))
            return;
        if (_move is { } move)
            AbandonMove(move);
        ClearRoom();
        State = NetClientState.Connected;
        LeftRoom?.Invoke(cause);
        if (_options.AutoJoinLobby)
            JoinLobby();
    }

    /// <summary>
    /// LocalPlayer outlives the room, so its per-room values are reset by hand; user ID and
    /// nickname stay.
    /// </summary>
    private void ClearRoom()
    {
        _room = null;
        LocalPlayer.Room = null;
        LocalPlayer.ActorNumber = -1;
        LocalPlayer.IsInactive = false;
        LocalPlayer.CustomProperties = new PropertyTable();
    }

    private void OnPlayerEntered(PlayerInfo info)
    {
        if (HeardRoom is not { } room)
            return;
        var player = new NetPlayer(info.ActorNumber, info.UserId, info.Nickname, isLocal: false)
        {
            IsInactive = info.IsInactive,
            CustomProperties = PropertyTable.FromWire(info.CustomProperties),
        };
        room.Add(player);
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(int actorNumber)
    {
        // An unknown actor number yields null and raises nothing. The player handed to the event
        // keeps its last values, but its Room is already null.
        if (HeardRoom?.Remove(actorNumber) is { } player)
            PlayerLeft?.Invoke(player);
    }

    private void OnPlayerActivityChanged(int actorNumber, bool isInactive)
    {
        if (HeardRoom?.GetPlayer(actorNumber) is not { } player)
            return;
        player.IsInactive = isInactive;
        PlayerActivityChanged?.Invoke(player);
    }

    /// <summary>
    /// No event is raised here; the game sees the new name when it next reads NickName.
    /// </summary>
    private void OnPlayerNicknameChanged(int actorNumber, string nickname)
    {
        if (HeardRoom?.GetPlayer(actorNumber) is { } player)
            player.NickName = nickname ?? "";
    }

    private void OnPlayerPropertiesChanged(int actorNumber, Dictionary<string, WireValue> changed)
    {
        if (HeardRoom?.GetPlayer(actorNumber) is not { } player)
            return;
        var table = PropertyTable.FromWire(changed);
        // Merging comes first, so a handler can read the full table from the player and only the
        // changes from its argument.
        player.CustomProperties.Merge(table);
        PlayerPropertiesChanged?.Invoke(player, table);
    }

    private void OnRoomPropertiesChanged(Dictionary<string, WireValue> changed)
    {
        if (HeardRoom is not { } room)
            return;
        var table = PropertyTable.FromWire(changed);
        room.CustomProperties.Merge(table);
        RoomPropertiesChanged?.Invoke(table);
    }

    private void OnRoomFlagsChanged(bool isOpen, bool isVisible)
    {
        if (HeardRoom is not { } room)
            return;
        room.IsOpen = isOpen;
        room.IsVisible = isVisible;
    }

    private void OnMasterClientSwitched(int actorNumber)
    {
        if (HeardRoom is not { } room)
            return;
        room.MasterClientId = actorNumber;
        if (actorNumber != LocalPlayer.ActorNumber)
            room.ForgetHostOnly();
        if (room.GetPlayer(actorNumber) is { } master)
            MasterClientSwitched?.Invoke(master);
    }

    private void OnHostPropertiesReceived(Dictionary<string, WireValue> hostOnly)
    {
        if (HeardRoom is not { } room)
            return;
        // Taken before anyone is told: the room holds them whether or not someone listens.
        var taken = room.TakeHostOnly(PropertyTable.FromWire(hostOnly));
        HostPropertiesReceived?.Invoke(taken);
    }
}
