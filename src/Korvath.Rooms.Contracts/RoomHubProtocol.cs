namespace Korvath.Rooms.Contracts;

/// <summary>The hub's address and the names of its methods in both directions.</summary>
public static class RoomHubProtocol
{
    public const string Path = "/rooms";

    /// <summary>Requests a client invokes; each returns an <see cref="OpResult"/>.</summary>
    public static class Requests
    {
        public const string Hello = "Hello";
        public const string JoinLobby = "JoinLobby";
        public const string CreateRoom = "CreateRoom";
        public const string JoinRoom = "JoinRoom";
        public const string RejoinRoom = "RejoinRoom";
        public const string JoinRandomRoom = "JoinRandomRoom";
        public const string LeaveRoom = "LeaveRoom";
        public const string SetNickname = "SetNickname";
        public const string SetRoomProperties = "SetRoomProperties";
        public const string SetRoomFlags = "SetRoomFlags";
        public const string SetPlayerProperties = "SetPlayerProperties";
        public const string RaiseEvent = "RaiseEvent";
        /// <summary>(byte code, WireValue payload, int[] targetActorNumbers): an event for chosen members only (master client only).</summary>
        public const string RaiseEventTo = "RaiseEventTo";
        /// <summary>() asks for the host-only properties, which come as <see cref="Notifications.HostPropertiesReceived"/> (master client only).</summary>
        public const string GetHostProperties = "GetHostProperties";
        public const string SetMasterClient = "SetMasterClient";
        public const string CloseConnection = "CloseConnection";
    }

    /// <summary>
    /// Notifications the server sends. They reach each client in the order the server produced them,
    /// so a client that applies them in turn always holds the room as the server had it.
    /// </summary>
    public static class Notifications
    {
        /// <summary>(RoomListingData[] fullList)</summary>
        public const string JoinedLobby = "JoinedLobby";
        /// <summary>(RoomListingData[] changedEntries)</summary>
        public const string RoomListUpdate = "RoomListUpdate";
        /// <summary>(RoomSnapshot)</summary>
        public const string JoinedRoom = "JoinedRoom";
        /// <summary>(LeaveCause)</summary>
        public const string LeftRoom = "LeftRoom";
        /// <summary>(PlayerInfo)</summary>
        public const string PlayerEntered = "PlayerEntered";
        /// <summary>(int actorNumber)</summary>
        public const string PlayerLeft = "PlayerLeft";
        /// <summary>(int actorNumber, bool isInactive)</summary>
        public const string PlayerActivityChanged = "PlayerActivityChanged";
        /// <summary>(int actorNumber, string nickname)</summary>
        public const string PlayerNicknameChanged = "PlayerNicknameChanged";
        /// <summary>(int actorNumber, Dictionary&lt;string, WireValue&gt; changed)</summary>
        public const string PlayerPropertiesChanged = "PlayerPropertiesChanged";
        /// <summary>(Dictionary&lt;string, WireValue&gt; changed)</summary>
        public const string RoomPropertiesChanged = "RoomPropertiesChanged";
        /// <summary>(bool isOpen, bool isVisible)</summary>
        public const string RoomFlagsChanged = "RoomFlagsChanged";
        /// <summary>
        /// (Dictionary&lt;string, WireValue&gt; hostOnly): every host-only property the room holds. The
        /// member that becomes master client gets it just before its <see cref="MasterClientSwitched"/>,
        /// and the master gets it in answer to <see cref="Requests.GetHostProperties"/>.
        /// </summary>
        public const string HostPropertiesReceived = "HostPropertiesReceived";
        /// <summary>(int newMasterActorNumber)</summary>
        public const string MasterClientSwitched = "MasterClientSwitched";
        /// <summary>(byte code, WireValue payload, int senderActorNumber)</summary>
        public const string Event = "Event";
    }
}
