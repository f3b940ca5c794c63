namespace Korvath.Net;

/// <summary>The room the client is in, as the server last reported it. Inactive members are in the player list too.</summary>
public sealed class NetRoom
{
    private readonly SortedDictionary<int, NetPlayer> _players = [];
    private readonly List<string> _expectedUsers;

    internal NetRoom(string name, int maxPlayers, bool isOpen, bool isVisible, int playerTtlMs, int emptyRoomTtlMs,
        IEnumerable<string> expectedUsers, IReadOnlyList<string> lobbyPropertyKeys, PropertyTable customProperties)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        PlayerTtlMs = playerTtlMs;
        EmptyRoomTtlMs = emptyRoomTtlMs;
        _expectedUsers = [.. expectedUsers];
        LobbyPropertyKeys = lobbyPropertyKeys;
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
