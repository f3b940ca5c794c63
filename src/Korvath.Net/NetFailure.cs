using Korvath.Rooms.Contracts;

namespace Korvath.Net;

/// <summary>A refused request: the service's code and message, the request, and the room name it was about (if any).</summary>
public sealed record NetFailure(string Request, RoomErrorCode Code, string Message, string? RoomName = null);
