namespace Korvath.Rooms.Contracts;

/// <summary>
/// Everything a client needs on entering a room; later changes arrive as notifications. The custom
/// properties hold the host-only ones only when the client entering is the master client.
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
    string[] HostOnlyPropertyKeys);
