namespace Korvath.Rooms.Contracts;

/// <summary>Options of a room being created. Times are in milliseconds.</summary>
public sealed record RoomCreateOptions
{
    public int MaxPlayers { get; init; } = 5;
    public bool IsVisible { get; init; } = true;
    public bool IsOpen { get; init; } = true;
    /// <summary>How long a player who dropped out stays in the room as inactive; 0 removes at once, negative keeps them.</summary>
    public int PlayerTtlMs { get; init; }
    /// <summary>How long the room outlives its last active player.</summary>
    public int EmptyRoomTtlMs { get; init; }
    /// <summary>When false, members do not see each other's user IDs.</summary>
    public bool PublishUserIds { get; init; } = true;
    public Dictionary<string, WireValue>? CustomProperties { get; init; }
    /// <summary>Keys of custom properties shown in the lobby list.</summary>
    public string[]? LobbyPropertyKeys { get; init; }
    /// <summary>
    /// Keys of custom properties only the current master client reads and writes. Other members never
    /// receive them (not on joining, not in changes, not in the lobby); whoever becomes master does.
    /// A key may not be both lobby-listed and host-only.
    /// </summary>
    public string[]? HostOnlyPropertyKeys { get; init; }
    /// <summary>User IDs for whom seats are held until they arrive.</summary>
    public string[]? ExpectedUsers { get; init; }
}
