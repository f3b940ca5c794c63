using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>A member of a room, active (with a connection) or inactive (waiting to rejoin until its TTL ends).</summary>
public sealed class RoomMember(int actorNumber, string userId, string nickname, string connectionId)
{
    public int ActorNumber { get; } = actorNumber;
    public string UserId { get; } = userId;
    public string Nickname { get; set; } = nickname;
    /// <summary>Null while inactive.</summary>
    public string? ConnectionId { get; set; } = connectionId;
    public long InactiveSinceMs { get; set; }
    public Dictionary<string, WireValue> Properties { get; } = new(StringComparer.Ordinal);

    public bool IsActive => ConnectionId is not null;
}
