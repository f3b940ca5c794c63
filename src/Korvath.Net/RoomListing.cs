namespace Korvath.Net;

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomListing(
    string Name,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    PropertyTable CustomProperties,
    bool RemovedFromList)
{
    internal long Serial { get; init; }
}
