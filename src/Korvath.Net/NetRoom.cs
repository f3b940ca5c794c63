namespace Korvath.Net;

/// <summary>The room the client is in, as the server last reported it. Inactive members are in the player list too.</summary>
public sealed class NetRoom
{
    private readonly SortedDictionary<int, NetPlayer> _players = [];
    private readonly List<string> _expectedUsers;

    internal NetRoom(string name, int maxPlayers, bool isOpen, bool isVisible, int playerTtlMs, int emptyRoomTtlMs,
        IEnumerable<string> expectedUsers, IReadOnlyList<string> lobbyPropertyKeys, IReadOnlyList<string> hostOnlyPropertyKeys,
        PropertyTable customProperties)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        PlayerTtlMs = playerTtlMs;
        EmptyRoomTtlMs = emptyRoomTtlMs;
        _expectedUsers = [.. expectedUsers];
        LobbyPropertyKeys = lobbyPropertyKeys;
        HostOnlyPropertyKeys = hostOnlyPropertyKeys;
        CustomProperties = customProperties;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public int PlayerTtlMs { get; }
    public int EmptyRoomTtlMs { get; }
    /// <summary>User IDs whose seats are held until they arrive.</summary>
    public IReadOnlyList<string> ExpectedUsers => _expectedUsers;
    public IReadOnlyList<string> LobbyPropertyKeys { get; }
    /// <summary>Keys only the master client reads and writes; <see cref="CustomProperties"/> holds them only while this client is master.</summary>
    public IReadOnlyList<string> HostOnlyPropertyKeys { get; }
    /// <summary>The room's properties as this client may see them: the host-only ones only while it is master client.</summary>
    public PropertyTable CustomProperties { get; }
    /// <summary>Actor number of the master client; 0 while no member is active.</summary>
    public int MasterClientId { get; internal set; }
    /// <summary>All members, active and inactive, by actor number.</summary>
    public IReadOnlyDictionary<int, NetPlayer> Players => _players;
    /// <summary>All members, active and inactive, lowest actor number first.</summary>
    public IReadOnlyList<NetPlayer> PlayerList => [.. _players.Values];
    public int PlayerCount => _players.Count;
    public NetPlayer? MasterClient => GetPlayer(MasterClientId);

    public NetPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>The member with this user ID, inactive ones included; null when there is none.</summary>
    public NetPlayer? FindPlayerByUserId(string userId) => _players.Values.FirstOrDefault(p => p.UserId == userId);

    /// <summary>Puts the room's host-only properties in place of what this client held of them.</summary>
    internal PropertyTable TakeHostOnly(PropertyTable hostOnly)
    {
        ForgetHostOnly();
        var taken = new PropertyTable();
        foreach (var key in HostOnlyPropertyKeys)
        {
            if (hostOnly.TryGetValue(key, out var value) && value is not null)
                CustomProperties[key] = taken[key] = value;
        }
        return taken;
    }

    /// <summary>
    /// Drops the host-only properties once this client is no longer master: the room stops sending
    /// it their changes, so what it holds would only go stale.
    /// </summary>
    internal void ForgetHostOnly()
    {
        foreach (var key in HostOnlyPropertyKeys)
            CustomProperties.Remove(key);
    }

    internal void Add(NetPlayer player)
    {
        player.Room = this;
        _players[player.ActorNumber] = player;
        if (player.UserId is { } id)
            _expectedUsers.Remove(id);
    }

    internal NetPlayer? Remove(int actorNumber)
    {
        if (!_players.Remove(actorNumber, out var player))
            return null;
        player.Room = null;
        return player;
    }
}
