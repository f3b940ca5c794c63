using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>
/// What one command did to a room: the answer for the caller, the notifications to deliver, the
/// connections that are no longer members, and whether the lobby entry changed or the room closed.
/// The host applies it; the room core itself performs no I/O.
/// </summary>
public sealed class RoomOutcome
{
    public OpResult Result { get; private set; } = OpResult.Success;
    public List<Outbound> Messages { get; } = [];
    public List<string> DetachedConnections { get; } = [];
    public List<string> AttachedConnections { get; } = [];
    public bool ListingChanged { get; set; }
    public bool Closed { get; set; }
    /// <summary>Actor numbers removed by expiry of their time-to-live, for the log.</summary>
    public List<int> ExpiredActors { get; } = [];

    public static RoomOutcome Refused(RoomErrorCode code, string message)
    {
        var outcome = new RoomOutcome();
        outcome.Result = OpResult.Fail(code, message);
        return outcome;
    }

    public void Send(string connectionId, string method, params object?[] args) =>
        Messages.Add(new Outbound(connectionId, method, args));
}
