using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>
/// What one command did to a room: the answer for the caller, the notifications to deliver, the
/// connections that joined or left its membership, and whether the lobby entry changed or the
/// room closed. The host carries it out; the room core itself performs no I/O. The lists are made
/// only when used, because most commands (events above all) fill one of them at most.
/// </summary>
public sealed class RoomOutcome
{
    private List<Outbound>? _messages;
    private List<string>? _detached;
    private List<string>? _attached;
    private List<int>? _expired;

    public OpResult Result { get; private init; } = OpResult.Success;
    public IReadOnlyList<Outbound> Messages => _messages ?? (IReadOnlyList<Outbound>)[];
    /// <summary>Connections that are no longer members of the room.</summary>
    public IReadOnlyList<string> DetachedConnections => _detached ?? (IReadOnlyList<string>)[];
    /// <summary>Connections that became members of the room.</summary>
    public IReadOnlyList<string> AttachedConnections => _attached ?? (IReadOnlyList<string>)[];
    /// <summary>Actor numbers removed because their time-to-live ran out, for the log.</summary>
    public IReadOnlyList<int> ExpiredActors => _expired ?? (IReadOnlyList<int>)[];
    public bool ListingChanged { get; set; }
    public bool Closed { get; set; }

    public static RoomOutcome Refused(RoomErrorCode code, string message) => new() { Result = OpResult.Fail(code, message) };

    public void Send(string connectionId, string method, params object?[] args) =>
        (_messages ??= []).Add(new Outbound(connectionId, method, args));

    public void Detach(string connectionId) => (_detached ??= []).Add(connectionId);

    public void Attach(string connectionId) => (_attached ??= []).Add(connectionId);

    public void Expire(int actorNumber) => (_expired ??= []).Add(actorNumber);
}
