namespace Korvath.Server.Rooms;

/// <summary>
/// One notification for one connection, in the order the room produced it. Its arguments are made
/// for it and never changed afterwards, so the same objects may reach every member's connection.
/// </summary>
[Orleans.GenerateSerializer]
[Orleans.Immutable]
public sealed record Outbound(string ConnectionId, string Method, object?[] Args);
