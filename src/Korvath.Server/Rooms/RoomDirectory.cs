using System.Collections.Concurrent;

namespace Korvath.Server.Rooms;

/// <summary>All open rooms, by game version and name. Names are unique within a game version.</summary>
public sealed class RoomDirectory
{
    private readonly ConcurrentDictionary<(string Version, string Name), RoomHost> _rooms = new();
    private long _serial;

    public long NextSerial() => Interlocked.Increment(ref _serial);

    public RoomHost? Find(string gameVersion, string name) => _rooms.GetValueOrDefault((gameVersion, name));

    public bool TryAdd(RoomHost host) => _rooms.TryAdd((host.GameVersion, host.Name), host);

    public void Remove(RoomHost host) => _rooms.TryRemove(new KeyValuePair<(string, string), RoomHost>((host.GameVersion, host.Name), host));

    public IEnumerable<RoomHost> All => _rooms.Values;

    /// <summary>Rooms of one game version in the order they were created.</summary>
    public IEnumerable<RoomHost> InVersion(string gameVersion) =>
        _rooms.Values.Where(h => h.GameVersion == gameVersion).OrderBy(h => h.Core.Serial);
}
