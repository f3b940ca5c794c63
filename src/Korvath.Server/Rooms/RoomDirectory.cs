using System.Collections.Concurrent;

namespace Korvath.Server.Rooms;

/// <summary>All open rooms, by game version and name. Names are unique within a game version.</summary>
public sealed class RoomDirectory
{
    private readonly ConcurrentDictionary<(string Version, string Name), RoomHost> _Rooms = new();
    private long _Serial;

    public long NextSerial() => Interlocked.Increment(ref _Serial);

    public RoomHost? Find(string gameVersion, string name) => _Rooms.GetValueOrDefault((gameVersion, name));

    public bool TryAdd(RoomHost host) => _Rooms.TryAdd((host.GameVersion, host.Name), host);

    public void Remove(RoomHost host) => _Rooms.TryRemove(new KeyValuePair<(string, string), RoomHost>((host.GameVersion, host.Name), host));

    public IEnumerable<RoomHost> All => _Rooms.Values;

    /// <summary>Rooms of one game version in the order they were created.</summary>
    public IEnumerable<RoomHost> InVersion(string gameVersion) =>
        _Rooms.Values.Where(h => h.GameVersion == gameVersion).OrderBy(h => h.Core.Serial);
}
