namespace Korvath.Rooms.Contracts;

/// <summary>
/// Everything a client needs on entering a room; later changes arrive as notifications. The custom
/// properties hold the host-only ones only when the client entering is the master client.
/// <see cref="RoomNodeAddress"/> names, in a cluster, the public address of the node that runs the room
/// as its operator set it, so a client elsewhere can move its connection there; null on a single server
/// and on a node whose address is not set.
/// </summary>
public sealed record RoomSnapshot(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    int PlayerTtlMs,
    int EmptyRoomTtlMs,
    string[] ExpectedUsers,
    string[] LobbyPropertyKeys,
    Dictionary<string, WireValue> CustomProperties,
    PlayerInfo[] Players,
    int MasterActorNumber,
    int LocalActorNumber,
    bool Created,
    string[] HostOnlyPropertyKeys,
    string? RoomNodeAddress = null);
