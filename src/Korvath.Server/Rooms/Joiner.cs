namespace Korvath.Server.Rooms;

/// <summary>A client asking to enter a room: its connection, its verified user ID and its nickname.</summary>
public sealed record Joiner(string ConnectionId, string UserId, string Nickname);
