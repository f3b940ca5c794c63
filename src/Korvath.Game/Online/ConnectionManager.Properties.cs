using Korvath.Game.Multiplayer;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>The room's properties (the keys of <see cref="RoomKeys"/>) as the game reads and, on the host, writes them.</summary>
public sealed partial class ConnectionManager
{
    /// <summary>The room's text under the key; null outside a room or when it is missing or of another type.</summary>
    public string? RoomValue(StringKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return IsConnected && CurrentRoom is { } room ? key.In(room.CustomProperties) : null;
    }

    /// <summary>The room's value under the key; null outside a room or when it is missing or of another type.</summary>
    public bool? RoomValue(BoolKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return IsConnected && CurrentRoom is { } room ? key.In(room.CustomProperties) : null;
    }

    /// <summary>
    /// Sets one room property, only on the host and only when the room does not hold that value already, so an
    /// unchanged setting costs no request.
    /// </summary>
    public void SetRoomPropertyIfHost(BoolKey key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetRoomPropertyIfHost(key.Name, value);
    }

    /// <inheritdoc cref="SetRoomPropertyIfHost(BoolKey, bool)"/>
    public void SetRoomPropertyIfHost(StringKey key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetRoomPropertyIfHost(key.Name, value);
    }

    private void SetRoomPropertyIfHost(string key, object value)
    {
        if (!IsConnected || !InRoom || !IsHost)
        {
            return;
        }

        if (CurrentRoom!.CustomProperties.TryGetValue(key, out var current) && Equals(current, value))
        {
            return;
        }

        SetRoomProperties(new PropertyTable { [key] = value });
    }
}
