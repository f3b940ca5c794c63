using System.Collections.Concurrent;

namespace Korvath.Server.Rooms;

public enum RoomAdded
{
    Added,
    NameTaken,
    /// <summary>The creator already has its allowance of open rooms.</summary>
    TooManyRooms,
}

/// <summary>
/// All open rooms, by game version and name (names are unique within a game version, whatever their letter case), the count of
/// open rooms each user created, and an index of the rooms with a free seat for a join-any request.
/// </summary>
public sealed class RoomDirectory
{
    private readonly ConcurrentDictionary<(string Version, string Name), RoomHost> _rooms = new(RoomKeyComparer.Instance);
    private readonly Lock _gate = new();
    private readonly Dictionary<RoomHost, string> _creators = [];
    private readonly Dictionary<string, int> _openByUser = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FreeSeatIndex> _withFreeSeats = new(StringComparer.Ordinal);
    private long _serial;

    public long NextSerial() => Interlocked.Increment(ref _serial);

    public RoomHost? Find(string gameVersion, string name) => _rooms.GetValueOrDefault((gameVersion, name));

    /// <summary>Adds a room created by <paramref name="creatorUserId"/> unless its name is taken or the creator has <paramref name="maxPerUser"/> open rooms.</summary>
    public RoomAdded TryAdd(RoomHost host, string creatorUserId, int maxPerUser)
    {
        lock (_gate)
        {
            var open = _openByUser.GetValueOrDefault(creatorUserId);
            if (open >= maxPerUser)
                return RoomAdded.TooManyRooms;
            if (!_rooms.TryAdd((host.GameVersion, host.Name), host))
                return RoomAdded.NameTaken;
            _openByUser[creatorUserId] = open + 1;
            _creators[host] = creatorUserId;
            return RoomAdded.Added;
        }
    }

    public void Remove(RoomHost host)
    {
        lock (_gate)
        {
            if (!_rooms.TryRemove(new KeyValuePair<(string, string), RoomHost>((host.GameVersion, host.Name), host)))
                return;
            if (_creators.Remove(host, out var creator) && --_openByUser[creator] == 0)
                _openByUser.Remove(creator);
            if (_withFreeSeats.TryGetValue(host.GameVersion, out var index))
                index.Remove(host.Core.Serial);
        }
    }

    /// <summary>Open rooms <paramref name="userId"/> created.</summary>
    public int OpenRoomsOf(string userId)
    {
        lock (_gate)
            return _openByUser.GetValueOrDefault(userId);
    }

    public IEnumerable<RoomHost> All => _rooms.Values;

    public int Count => _rooms.Count;

    /// <summary>Puts a room in the free-seat index or takes it out; its host calls this under the room's gate after each change.</summary>
    public void Track(RoomHost host)
    {
        var free = host.Core.HasFreeSeat;
        lock (_gate)
        {
            if (!_creators.ContainsKey(host))
                return;
            if (!_withFreeSeats.TryGetValue(host.GameVersion, out var index))
            {
                if (!free)
                    return;
                _withFreeSeats[host.GameVersion] = index = new FreeSeatIndex();
            }
            if (free)
                index.Add(host);
            else
                index.Remove(host.Core.Serial);
        }
    }

    /// <summary>
    /// Rooms of one game version with a free seat, in the order they were created. Each step looks up
    /// the next one afresh, so rooms that fill or open up meanwhile are seen as they are.
    /// </summary>
    public IEnumerable<RoomHost> WithFreeSeats(string gameVersion)
    {
        var after = long.MinValue;
        while (true)
        {
            RoomHost? next;
            lock (_gate)
                next = _withFreeSeats.TryGetValue(gameVersion, out var index) ? index.FirstAfter(after) : null;
            if (next is null)
                yield break;
            after = next.Core.Serial;
            yield return next;
        }
    }
}

/// <summary>Room keys: the game version exactly, the name without regard to letter case ("Porch" and "porch" are one room).</summary>
internal sealed class RoomKeyComparer : IEqualityComparer<(string Version, string Name)>
{
    public static RoomKeyComparer Instance { get; } = new();

    public bool Equals((string Version, string Name) x, (string Version, string Name) y) =>
        string.Equals(x.Version, y.Version, StringComparison.Ordinal) && string.Equals(x.Name, y.Name, StringComparison.OrdinalIgnoreCase);

    public int GetHashCode((string Version, string Name) key) =>
        HashCode.Combine(StringComparer.Ordinal.GetHashCode(key.Version), StringComparer.OrdinalIgnoreCase.GetHashCode(key.Name));
}
