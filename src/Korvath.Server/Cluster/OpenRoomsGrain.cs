using System.Text.Json;

namespace Korvath.Server.Cluster;

/// <summary>Keeps the user's open rooms in Redis, so the cap holds whichever node a room is created on.</summary>
public sealed class OpenRoomsGrain([PersistentState("rooms", ClusterHosting.Storage)] IPersistentState<StoredText> stored)
    : Grain, IOpenRoomsGrain
{
    private HashSet<string> Rooms => stored.State.Json is { } json
        ? JsonSerializer.Deserialize<HashSet<string>>(json, ClusterJson.Options) ?? []
        : [];

    public async Task<bool> TryOpen(string room, int max)
    {
        var rooms = Rooms;
        if (rooms.Contains(room))
            return true;
        if (rooms.Count >= max)
            return false;
        rooms.Add(room);
        await SaveAsync(rooms);
        return true;
    }

    public async Task Closed(string room)
    {
        var rooms = Rooms;
        if (rooms.Remove(room))
            await SaveAsync(rooms);
    }

    private Task SaveAsync(HashSet<string> rooms)
    {
        stored.State.Json = JsonSerializer.Serialize(rooms, ClusterJson.Options);
        return stored.WriteOrRestoreAsync();
    }
}
