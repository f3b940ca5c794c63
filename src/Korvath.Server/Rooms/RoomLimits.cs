namespace Korvath.Server.Rooms;

/// <summary>Bounds on what clients may ask of the service. Every request outside them is refused with a code and message.</summary>
public sealed record RoomLimits
{
    public int MaxGameVersionLength { get; init; } = 32;
    /// <summary>Bounds of the installation secret a hello carries; the game's own are 256-bit tokens.</summary>
    public int MinSecretLength { get; init; } = 16;
    public int MaxSecretLength { get; init; } = 256;
    public int MaxRoomNameLength { get; init; } = 64;
    public int MaxNicknameLength { get; init; } = 64;
    public int MaxUserIdLength { get; init; } = 64;
    public int MaxPlayersPerRoom { get; init; } = 16;
    public int MaxPropertyKeyLength { get; init; } = 32;
    /// <summary>Most keys one request may change.</summary>
    public int MaxPropertiesPerRequest { get; init; } = 32;
    /// <summary>Most characters of a text, or elements of an array, in one value.</summary>
    public int MaxValueLength { get; init; } = 16 * 1024;
    /// <summary>
    /// Estimated bytes all of a room's custom properties may take together: room for the game's
    /// published snapshot many times over, while a room left behind costs little.
    /// </summary>
    public int MaxRoomPropertyBytes { get; init; } = 64 * 1024;
    /// <summary>
    /// Estimated bytes of the lobby-listed values of one room together. The lobby sends them to every
    /// member, so only small values (flags, counts, short labels) may be listed.
    /// </summary>
    public int MaxLobbyPropertyBytes { get; init; } = 256;
    /// <summary>Rooms one user ID may have created that are still open, so one client cannot litter the server with rooms.</summary>
    public int MaxOpenRoomsPerUser { get; init; } = 4;
    /// <summary>Estimated bytes one player's custom properties may take together.</summary>
    public int MaxPlayerPropertyBytes { get; init; } = 16 * 1024;
    /// <summary>Most elements of an int[] event payload.</summary>
    public int MaxEventPayloadLength { get; init; } = 256;
    public int MaxExpectedUsers { get; init; } = 16;
    public int MaxLobbyPropertyKeys { get; init; } = 8;
    public int MaxHostOnlyPropertyKeys { get; init; } = 8;
    /// <summary>Upper bound on a room's player time-to-live, also used for a "keep forever" request.</summary>
    public int MaxPlayerTtlMs { get; init; } = 24 * 60 * 60 * 1000;
    public int MaxEmptyRoomTtlMs { get; init; } = 5 * 60 * 1000;
    /// <summary>How long a player the master removed from a room may not enter that room again.</summary>
    public int KickedRejoinDelayMs { get; init; } = 5 * 60 * 1000;
}
