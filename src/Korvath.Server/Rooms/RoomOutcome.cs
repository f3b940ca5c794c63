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
    private List<Outbound>? _Messages;
    private List<string>? _Detached;
    private List<string>? _Attached;
    private List<int>? _Expired;

    public OpResult Result { get; private init; } = OpResult.Success;
    public IReadOnlyList<Outbound> Messages => _Messages ?? (IReadOnlyList<Outbound>)[];
    /// <summary>Connections that are no longer members of the room.</summary>
    public IReadOnlyList<string> DetachedConnections => _Detached ?? (IReadOnlyList<string>)[];
    /// <summary>Connections that became members of the room.</summary>
    public IReadOnlyList<string> AttachedConnections => _Attached ?? (IReadOnlyList<string>)[];
    /// <summary>Actor numbers removed because their time-to-live ran out, for the log.</summary>
    public IReadOnlyList<int> ExpiredActors => _Expired ?? (IReadOnlyList<int>)[];
    public bool ListingChanged { get; set; }
    public bool Closed { get; set; }

    public static RoomOutcome Refused(RoomErrorCode code, string message) => new() { Result = OpResult.Fail(code, message) };

    public void Send(string connectionId, string method, params object?[] args) =>
        (_Messages ??= []).Add(new Outbound(connectionId, method, args));

    public void Detach(string connectionId) => (_Detached ??= []).Add(connectionId);

    public void Attach(string connectionId) => (_Attached ??= []).Add(connectionId);

    public void Expire(int actorNumber) => (_Expired ??= []).Add(actorNumber);
}
