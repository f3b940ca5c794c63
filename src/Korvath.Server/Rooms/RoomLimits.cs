namespace Korvath.Server.Rooms;

/// <summary>Bounds on what clients may ask of the service. Every request outside them is refused with a code and message.</summary>
public sealed record RoomLimits
{
    public int MaxRoomNameLength { get; init; } = 64;
    public int MaxNicknameLength { get; init; } = 64;
    public int MaxUserIdLength { get; init; } = 64;
    public int MaxPlayersPerRoom { get; init; } = 16;
    public int MaxPropertyKeyLength { get; init; } = 32;
    /// <summary>Most keys one request may change.</summary>
    public int MaxPropertiesPerRequest { get; init; } = 32;
    /// <summary>Most characters of a text, or elements of an array, in one value.</summary>
    public int MaxValueLength { get; init; } = 64 * 1024;
    /// <summary>Estimated bytes all of a room's custom properties may take together.</summary>
    public int MaxRoomPropertyBytes { get; init; } = 512 * 1024;
    /// <summary>Estimated bytes one player's custom properties may take together.</summary>
    public int MaxPlayerPropertyBytes { get; init; } = 16 * 1024;
    /// <summary>Most elements of an int[] event payload.</summary>
    public int MaxEventPayloadLength { get; init; } = 256;
    public int MaxExpectedUsers { get; init; } = 16;
    public int MaxLobbyPropertyKeys { get; init; } = 8;
    /// <summary>Upper bound on a room's player time-to-live, also used for a "keep forever" request.</summary>
    public int MaxPlayerTtlMs { get; init; } = 24 * 60 * 60 * 1000;
    public int MaxEmptyRoomTtlMs { get; init; } = 5 * 60 * 1000;
}
