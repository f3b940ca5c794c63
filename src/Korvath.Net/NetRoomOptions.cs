using Korvath.Rooms.Contracts;

namespace Korvath.Net;

/// <summary>Options of a room to create.</summary>
public sealed class NetRoomOptions
{
    public int MaxPlayers { get; set; } = 5;
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    /// <summary>How long a member who dropped out may rejoin (ms); 0 removes at once, negative keeps as long as the server allows.</summary>
    public int PlayerTtlMs { get; set; }
    /// <summary>How long the room outlives its last active member (ms).</summary>
    public int EmptyRoomTtlMs { get; set; }
    public bool PublishUserIds { get; set; } = true;
    public PropertyTable? CustomProperties { get; set; }
    /// <summary>Keys of the custom properties shown in the lobby list.</summary>
    public string[]? CustomPropertiesForLobby { get; set; }
    /// <summary>
    /// Keys of the custom properties only the master client reads and writes: other members never
    /// receive them, and whoever becomes master does. None of them may be listed in the lobby.
    /// </summary>
    public string[]? HostOnlyProperties { get; set; }
    /// <summary>User IDs whose seats are held until they arrive.</summary>
    public string[]? ExpectedUsers { get; set; }

    internal RoomCreateOptions ToWire() => new()
    {
        MaxPlayers = MaxPlayers,
        IsVisible = IsVisible,
        IsOpen = IsOpen,
        PlayerTtlMs = PlayerTtlMs,
        EmptyRoomTtlMs = EmptyRoomTtlMs,
        PublishUserIds = PublishUserIds,
        CustomProperties = CustomProperties?.ToWire()!,
        LobbyPropertyKeys = CustomPropertiesForLobby,
        HostOnlyPropertyKeys = HostOnlyProperties,
        ExpectedUsers = ExpectedUsers,
    };
}
