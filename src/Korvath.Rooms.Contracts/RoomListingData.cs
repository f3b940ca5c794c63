namespace Korvath.Rooms.Contracts;

/// <summary>
/// One lobby list entry. <see cref="Removed"/> marks a room that left the list (closed, or made
/// invisible); <see cref="Serial"/> orders entries by creation.
/// </summary>
public sealed record RoomListingData(
    string Name,
    long Serial,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    Dictionary<string, WireValue> LobbyProperties,
    bool Removed);
