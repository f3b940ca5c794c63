using Korvath.Rooms.Contracts;

namespace Korvath.Net;

public sealed partial class NetClient
{
    /// <summary>The client entered the lobby; <see cref="RoomList"/> is filled.</summary>
    public event Action? JoinedLobby;
    /// <summary>Lobby entries changed; the argument holds the changed entries (removed ones flagged).</summary>
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
    /// <summary>This client created the room it has now joined (raised just before <see cref="JoinedRoom"/>).</summary>
    public event Action? CreatedRoom;
    public event Action<NetFailure>? CreateRoomFailed;
    /// <summary>The client is in a room; <see cref="CurrentRoom"/> is set.</summary>
    public event Action? JoinedRoom;
    /// <summary>A join or rejoin by name was refused; the lobby is joined again by itself.</summary>
    public event Action<NetFailure>? JoinRoomFailed;
    /// <summary>No open visible room could be joined.</summary>
    public event Action<NetFailure>? JoinRandomRoomFailed;
    /// <summary>The client is out of its room: it left, was kicked, was taken over from another connection, or lost the connection.</summary>
    public event Action<LeaveCause>? LeftRoom;
    public event Action<NetPlayer>? PlayerEntered;
    /// <summary>Another member left for good (left, kicked, or its time-to-live ran out).</summary>
    public event Action<NetPlayer>? PlayerLeft;
    /// <summary>A member became inactive or active again; read <see cref="NetPlayer.IsInactive"/>.</summary>
    public event Action<NetPlayer>? PlayerActivityChanged;
    /// <summary>A member's custom properties changed; the table holds the changed keys (null for removed).</summary>
    public event Action<NetPlayer, PropertyTable>? PlayerPropertiesChanged;
    /// <summary>
    /// The master role moved; read <see cref="NetClient.IsMasterClient"/>. A client that becomes master has
    /// its host-only properties in <see cref="NetRoom.CustomProperties"/> by then; one that stops being
    /// master no longer holds them there.
    /// </summary>
    public event Action<NetPlayer>? MasterClientSwitched;
    /// <summary>
    /// The room's host-only properties as it holds them, all of them (absent keys are unset): on becoming
    /// master client (just before <see cref="MasterClientSwitched"/>) and in answer to
    /// <see cref="NetClient.RequestHostProperties"/>. They are already in <see cref="NetRoom.CustomProperties"/>.
    /// </summary>
    public event Action<PropertyTable>? HostPropertiesReceived;
    /// <summary>The room's custom properties changed; the table holds the changed keys (null for removed).</summary>
    public event Action<PropertyTable>? RoomPropertiesChanged;
    /// <summary>A game event from another member.</summary>
    public event Action<NetEvent>? EventReceived;
    /// <summary>The connection ended, or a connection attempt failed.</summary>
    public event Action<DisconnectCause>? Disconnected;
    /// <summary>A request without a failure callback of its own was refused (properties, events, kicks, master hand-over, leave).</summary>
    public event Action<NetFailure>? RequestRefused;
}
