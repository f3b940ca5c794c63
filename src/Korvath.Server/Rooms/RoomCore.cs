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
    private readonly List<RoomMember> _members = [];
    private readonly Dictionary<string, WireValue> _properties = new(StringComparer.Ordinal);
    private readonly List<string> _expectedUsers = [];
    private readonly string[] _lobbyKeys;
    private readonly string[] _hostOnlyKeys;
    private readonly RoomLimits _limits;
    private int _nextActorNumber = 1;
    private long _emptySinceMs;

    private RoomCore(string name, long serial, RoomCreateOptions options, RoomLimits limits)
    {
        Name = name;
        Serial = serial;
        _limits = limits;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        PublishUserIds = options.PublishUserIds;
        PlayerTtlMs = options.PlayerTtlMs < 0 ? limits.MaxPlayerTtlMs : Math.Min(options.PlayerTtlMs, limits.MaxPlayerTtlMs);
        EmptyRoomTtlMs = Math.Min(options.EmptyRoomTtlMs, limits.MaxEmptyRoomTtlMs);
        _lobbyKeys = options.LobbyPropertyKeys?.Distinct(StringComparer.Ordinal).ToArray() ?? [];
        _hostOnlyKeys = options.HostOnlyPropertyKeys?.Distinct(StringComparer.Ordinal).ToArray() ?? [];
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

    /// <summary>
    /// The public address of the node that runs the room, named in every snapshot so that a member
    /// connected elsewhere can move to it; null where there is no such node to name.
    /// </summary>
    public string? NodeAddress { get; set; }
    public int MemberCount => _members.Count;
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var m in _members)
                n += m.IsActive ? 1 : 0;
            return n;
        }
    }
    public IReadOnlyList<RoomMember> Members => _members;
    public IReadOnlyDictionary<string, WireValue> Properties => _properties;
    /// <summary>Keys only the master client reads and writes.</summary>
    public IReadOnlyList<string> HostOnlyKeys => _hostOnlyKeys;

    /// <summary>Checks the options, makes the room and seats the creator as actor 1 and master client.</summary>
    public static (RoomCore? Room, RoomOutcome Outcome) Create(
        string name, long serial, RoomCreateOptions? options, Joiner creator, long nowMs, RoomLimits limits)
    {
        var refusal = RoomValidation.CheckCreate(name, options, limits);
        if (refusal is not null)
            return (null, RoomOutcome.Refused(refusal.Code, refusal.Message));
        var room = new RoomCore(name, serial, options!, limits);
        if (options!.CustomProperties is { Count: > 0 } props)
            PropertyRules.Apply(props!, room._properties);
        foreach (var user in options.ExpectedUsers ?? [])
        {
            if (user != creator.UserId && !room._expectedUsers.Contains(user))
                room._expectedUsers.Add(user);
        }
        if (room._expectedUsers.Count > room.MaxPlayers - 1)
            return (null, RoomOutcome.Refused(RoomErrorCode.InvalidRequest, "More expected users than free seats."));
        var outcome = new RoomOutcome();
        room.AddMember(creator, nowMs, outcome, created: true);
        return (room, outcome);
    }

    /// <summary>The room's lobby entry; rooms that are closed or invisible are listed as removed.</summary>
    public RoomListingData Listing()
    {
        var lobbyProps = new Dictionary<string, WireValue>(StringComparer.Ordinal);
        foreach (var key in _lobbyKeys)
        {
            if (_properties.TryGetValue(key, out var v))
                lobbyProps[key] = v;
        }
        return new RoomListingData(Name, Serial, _members.Count, MaxPlayers, IsOpen, IsVisible, lobbyProps, IsClosed || !IsVisible);
    }

    /// <summary>Whether a join-any request could find a seat here at all (open, visible, not full).</summary>
    public bool HasFreeSeat => !IsClosed && IsOpen && IsVisible && _members.Count < MaxPlayers;

    /// <summary>Whether a join-any request from <paramref name="userId"/> could succeed now.</summary>
    public bool AcceptsRandomJoin(string userId) =>
        !IsClosed && IsOpen && IsVisible && _members.TrueForAll(m => m.UserId != userId) && FreeSeatsFor(userId) > 0;

    private int FreeSeatsFor(string userId) =>
        _expectedUsers.Contains(userId)
            ? MaxPlayers - _members.Count
            : MaxPlayers - _members.Count - _expectedUsers.Count;

    private RoomMember? ByConnection(string connectionId) => _members.Find(m => m.ConnectionId == connectionId);

    private RoomMember? ByActor(int actorNumber) => _members.Find(m => m.ActorNumber == actorNumber);

    private PlayerInfo InfoFor(RoomMember member, RoomMember? viewer) => new(
        member.ActorNumber,
        PublishUserIds || viewer == member ? member.UserId : null,
        member.Nickname,
        !member.IsActive,
        new Dictionary<string, WireValue>(member.Properties, StringComparer.Ordinal));

    private RoomSnapshot SnapshotFor(RoomMember viewer, bool created) => new(
        Name, MaxPlayers, IsOpen, IsVisible, PlayerTtlMs, EmptyRoomTtlMs,
        [.. _expectedUsers],
        [.. _lobbyKeys],
        viewer.ActorNumber == MasterActorNumber ? new Dictionary<string, WireValue>(_properties, StringComparer.Ordinal) : Shared(_properties),
        [.. _members.Select(m => InfoFor(m, viewer))],
        MasterActorNumber,
        viewer.ActorNumber,
        created,
        [.. _hostOnlyKeys],
        NodeAddress);

    private bool IsHostOnly(string key) => Array.IndexOf(_hostOnlyKeys, key) >= 0;

    /// <summary>The entries of <paramref name="table"/> every member may see: all but the host-only ones.</summary>
    private Dictionary<string, WireValue> Shared(IReadOnlyDictionary<string, WireValue> table)
    {
        var shared = new Dictionary<string, WireValue>(StringComparer.Ordinal);
        foreach (var (key, value) in table)
        {
            if (!IsHostOnly(key))
                shared[key] = value;
        }
        return shared;
    }

    private Dictionary<string, WireValue> HostOnlyValues()
    {
        var hidden = new Dictionary<string, WireValue>(StringComparer.Ordinal);
        foreach (var key in _hostOnlyKeys)
        {
            if (_properties.TryGetValue(key, out var value))
                hidden[key] = value;
        }
        return hidden;
    }

    /// <summary>Hands <paramref name="master"/> the host-only properties it now keeps, before the room hears it is master.</summary>
    private void GrantHostOnly(RoomOutcome outcome, RoomMember master)
    {
        if (_hostOnlyKeys.Length > 0 && master.IsActive)
            outcome.Send(master.ConnectionId!, RoomHubProtocol.Notifications.HostPropertiesReceived, HostOnlyValues());
    }

    /// <summary>Sends to every active member except <paramref name="except"/>.</summary>
    private void Broadcast(RoomOutcome outcome, RoomMember? except, string method, params object?[] args)
    {
        foreach (var m in _members)
        {
            if (m.IsActive && m != except)
                outcome.Send(m.ConnectionId!, method, args);
        }
    }
}
