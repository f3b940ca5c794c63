using System.Collections.Concurrent;

namespace Korvath.Server.Cluster;

/// <summary>The open rooms running on this node, by grain key, so the node can renew their lobby entries and wake them when something concerns them all.</summary>
public sealed class ActiveRooms
{
    private readonly ConcurrentDictionary<string, byte> _rooms = new(StringComparer.Ordinal);

    public void Add(string room) => _rooms[room] = 0;

    public void Remove(string room) => _rooms.TryRemove(room, out _);

    public bool Contains(string room) => _rooms.ContainsKey(room);

    public IEnumerable<string> Keys => _rooms.Keys;

    public int Count => _rooms.Count;
}
