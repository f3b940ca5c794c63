using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>
/// One room's state and rules. Commands go in with the current time, outcomes come out; the core
/// does no I/O and no locking, so its host must hand it one command at a time. That keeps every
/// rule testable with a made-up clock and lets the core move into any host that serialises
/// commands per room.
/// </summary>
public sealed partial class RoomCore
{
    private readonly List<RoomMember> _Members = [];
    private readonly Dictionary<string, WireValue> _Properties = new(StringComparer.Ordinal);
    private readonly List<string> _ExpectedUsers = [];
    private readonly string[] _LobbyKeys;
    private readonly RoomLimits _Limits;
    private int _NextActorNumber = 1;
    private long _EmptySinceMs;

    private RoomCore(string name, long serial, RoomCreateOptions options, RoomLimits limits)
    {
        Name = name;
        Serial = serial;
        _Limits = limits;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        PublishUserIds = options.PublishUserIds;
        PlayerTtlMs = options.PlayerTtlMs < 0 ? limits.MaxPlayerTtlMs : Math.Min(options.PlayerTtlMs, limits.MaxPlayerTtlMs);
        EmptyRoomTtlMs = Math.Min(options.EmptyRoomTtlMs, limits.MaxEmptyRoomTtlMs);
        _LobbyKeys = options.LobbyPropertyKeys?.Distinct(StringComparer.Ordinal).ToArray() ?? [];
    }

    public string Name { get; }
    public long Serial { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; private set; }
    public bool IsVisible { get; private set; }
    public bool PublishUserIds { get; }
    public int PlayerTtlMs { get; }
    public int EmptyRoomTtlMs { get; }
    /// <summary>0 while no member is active.</summary>
    public int MasterActorNumber { get; private set; }
    public bool IsClosed { get; private set; }
    public int MemberCount => _Members.Count;
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var m in _Members)
                n += m.IsActive ? 1 : 0;
            return n;
        }
    }
    public IReadOnlyList<RoomMember> Members => _Members;
    public IReadOnlyDictionary<string, WireValue> Properties => _Properties;

    /// <summary>Checks the options, makes the room and seats the creator as actor 1 and master client.</summary>
    public static (RoomCore? Room, RoomOutcome Outcome) Create(
        string name, long serial, RoomCreateOptions? options, Joiner creator, long nowMs, RoomLimits limits)
    {
        var refusal = RoomValidation.CheckCreate(name, options, limits);
        if (refusal is not null)
            return (null, RoomOutcome.Refused(refusal.Code, refusal.Message));
        var room = new RoomCore(name, serial, options!, limits);
        if (options!.CustomProperties is { Count: > 0 } props)
            PropertyRules.Apply(props!, room._Properties);
        foreach (var user in options.ExpectedUsers ?? [])
        {
            if (user != creator.UserId && !room._ExpectedUsers.Contains(user))
                room._ExpectedUsers.Add(user);
        }
        if (room._ExpectedUsers.Count > room.MaxPlayers - 1)
            return (null, RoomOutcome.Refused(RoomErrorCode.InvalidRequest, "More expected users than free seats."));
        var outcome = new RoomOutcome();
        room.AddMember(creator, nowMs, outcome, created: true);
        return (room, outcome);
    }

    /// <summary>The room's lobby entry; rooms that are closed or invisible are listed as removed.</summary>
    public RoomListingData Listing()
    {
        var lobbyProps = new Dictionary<string, WireValue>(StringComparer.Ordinal);
        foreach (var key in _LobbyKeys)
        {
            if (_Properties.TryGetValue(key, out var v))
                lobbyProps[key] = v;
        }
        return new RoomListingData(Name, Serial, _Members.Count, MaxPlayers, IsOpen, IsVisible, lobbyProps, IsClosed || !IsVisible);
    }

    /// <summary>Whether a join-any request from <paramref name="userId"/> could succeed now.</summary>
    public bool AcceptsRandomJoin(string userId) =>
        !IsClosed && IsOpen && IsVisible && _Members.TrueForAll(m => m.UserId != userId) && FreeSeatsFor(userId) > 0;

    private int FreeSeatsFor(string userId) =>
        _ExpectedUsers.Contains(userId)
            ? MaxPlayers - _Members.Count
            : MaxPlayers - _Members.Count - _ExpectedUsers.Count;

    private RoomMember? ByConnection(string connectionId) => _Members.Find(m => m.ConnectionId == connectionId);

    private RoomMember? ByActor(int actorNumber) => _Members.Find(m => m.ActorNumber == actorNumber);

    private PlayerInfo InfoFor(RoomMember member, RoomMember? viewer) => new(
        member.ActorNumber,
        PublishUserIds || viewer == member ? member.UserId : null,
        member.Nickname,
        !member.IsActive,
        new Dictionary<string, WireValue>(member.Properties, StringComparer.Ordinal));

    private RoomSnapshot SnapshotFor(RoomMember viewer, bool created) => new(
        Name, MaxPlayers, IsOpen, IsVisible, PlayerTtlMs, EmptyRoomTtlMs,
        [.. _ExpectedUsers],
        [.. _LobbyKeys],
        new Dictionary<string, WireValue>(_Properties, StringComparer.Ordinal),
        [.. _Members.Select(m => InfoFor(m, viewer))],
        MasterActorNumber,
        viewer.ActorNumber,
        created);

    /// <summary>Sends to every active member except <paramref name="except"/>.</summary>
    private void Broadcast(RoomOutcome outcome, RoomMember? except, string method, params object?[] args)
    {
        foreach (var m in _Members)
        {
            if (m.IsActive && m != except)
                outcome.Send(m.ConnectionId!, method, args);
        }
    }
}
