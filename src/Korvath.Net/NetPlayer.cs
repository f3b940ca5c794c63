namespace Korvath.Net;

/// <summary>
/// A member of the current room (or the local user outside a room, with actor number -1). The same
/// object stays in place for as long as the member does, so the game may keep references to it.
/// </summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorNumber, string? userId, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; internal set; }
    /// <summary>Null when the room does not publish user IDs.</summary>
    public string? UserId { get; internal set; }
    public string NickName { get; internal set; }
    public bool IsLocal { get; }
    public bool IsInactive { get; internal set; }
    public bool IsMasterClient => Room is { } room && room.MasterClientId == ActorNumber && ActorNumber > 0;
    public PropertyTable CustomProperties { get; internal set; } = new();

    internal NetRoom? Room { get; set; }

    public override string ToString() => $"#{ActorNumber} {NickName} ({UserId})";
}
