namespace Korvath.Server.Rooms;

/// <summary>One notification for one connection, in the order the room produced it.</summary>
public sealed record Outbound(string ConnectionId, string Method, object?[] Args);
