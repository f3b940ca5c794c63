/*
 * Copies room options field by field with a different visibility, cloning the custom properties
 * when there are any, so the source options keep their own value.
 */
namespace Korvath.Net.Tests.Support;

internal static class RoomOptionsExtensions
{
    public static NetRoomOptions WithVisible(this NetRoomOptions o, bool visible) => new()
    {
        MaxPlayers = o.MaxPlayers,
        IsVisible = visible,
        IsOpen = o.IsOpen,
        PlayerTtlMs = o.PlayerTtlMs,
        EmptyRoomTtlMs = o.EmptyRoomTtlMs,
        CustomProperties = o.CustomProperties?.Clone(),
        CustomPropertiesForLobby = o.CustomPropertiesForLobby,
    };
}
