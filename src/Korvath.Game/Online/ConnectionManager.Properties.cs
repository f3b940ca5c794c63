using System.Diagnostics.CodeAnalysis;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>The room's properties as the game reads and, on the master client, writes them.</summary>
public sealed partial class ConnectionManager
{
    /// <summary>The room's property of the type; false outside a room or when it is missing or of another type.</summary>
    public bool TryGetRoomProperty<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        if (IsConnected && CurrentRoom is { } room)
        {
            return RoomProperties.TryGetTypedValue(room.CustomProperties, key, out value);
        }

        value = default;
        return false;
    }

    /// <summary>
    /// Sets one room property, only on the master client and only when the room does not hold that value already,
    /// so an unchanged setting costs no request.
    /// </summary>
    public void SetRoomPropertyIfMaster(string key, object? value)
    {
        if (!IsConnected || !InRoom || !IsMasterClient)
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
