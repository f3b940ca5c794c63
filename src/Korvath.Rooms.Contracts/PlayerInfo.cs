namespace Korvath.Rooms.Contracts;

/// <summary>One member of a room as the other members see it. The user ID is null when the room does not publish user IDs.</summary>
public sealed record PlayerInfo(
    int ActorNumber,
    string? UserId,
    string Nickname,
    bool IsInactive,
    Dictionary<string, WireValue> CustomProperties);
