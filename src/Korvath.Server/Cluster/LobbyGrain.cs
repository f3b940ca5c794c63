using Korvath.Rooms.Contracts;

namespace Korvath.Server.Cluster;

/// <summary>
/// The room list of one game version, held in memory. Rooms send their entry on every change, and
/// every node renews the entries of its open rooms every few seconds in one call, so a list lost with
/// its node fills itself again (the rooms it no longer knows send their entries), and the entry of a
/// room that nobody renews (its node died and nobody came back) leaves the list after a while.
/// </summary>
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    /// <summary>Entries not sent again within this time are dropped.</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(30);

    // Room names are one name in any letter case, as the room grains' keys are.
    private readonly Dictionary<string, Entry> _rooms = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (long Version, long Serial)> _removed = new(StringComparer.OrdinalIgnoreCase);
    private long _version;
    private long _oldestKept;
    private long _serial;

    private sealed record Entry(RoomListingData Listing, long Stamp, long Version, DateTime SentAt);

    public Task<long> NextSerial()
    {
        _serial = Math.Max(_serial + 1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * 1000);
        return Task.FromResult(_serial);
    }

    public Task Publish(RoomListingData listing, long stamp)
    {
        var known = _rooms.GetValueOrDefault(listing.Name);
        if (known is not null && known.Stamp > stamp)
            return Task.CompletedTask;
        if (listing.Removed)
        {
            if (_rooms.Remove(listing.Name, out var gone))
                _removed[listing.Name] = (++_version, gone.Listing.Serial);
        }
        else
        {
            var changed = known is null || !SameEntry(known.Listing, listing);
            _rooms[listing.Name] = new Entry(listing, stamp, changed ? ++_version : known!.Version, DateTime.UtcNow);
            if (changed)
                _removed.Remove(listing.Name);
        }
        return Task.CompletedTask;
    }

    public Task<string[]> Renew(string[] names)
    {
        var now = DateTime.UtcNow;
        var unknown = new List<string>();
        foreach (var name in names)
        {
            if (_rooms.TryGetValue(name, out var entry))
                _rooms[name] = entry with { SentAt = now };
            else
                unknown.Add(name);
        }
        return Task.FromResult(unknown.ToArray());
    }

    public Task<LobbyChanges> ChangesSince(long version)
    {
        DropLapsed();
        if (version < _oldestKept || version > _version)
            return Task.FromResult(new LobbyChanges(_version, Complete: true, [.. _rooms.Values.Select(e => e.Listing).OrderBy(l => l.Serial)]));
        var changes = _rooms.Values.Where(e => e.Version > version).Select(e => e.Listing)
            .Concat(_removed.Where(r => r.Value.Version > version).Select(r => Gone(r.Key, r.Value.Serial)))
            .OrderBy(l => l.Serial)
            .ToArray();
        return Task.FromResult(new LobbyChanges(_version, Complete: false, changes));
    }

    public Task<string[]> Joinable() =>
        Task.FromResult(_rooms.Values
            .Select(e => e.Listing)
            .Where(l => l.IsOpen && l.IsVisible && l.PlayerCount < l.MaxPlayers)
            .OrderBy(l => l.Serial)
            .Select(l => l.Name)
            .ToArray());

    private void DropLapsed()
    {
        var cutoff = DateTime.UtcNow - Lease;
        foreach (var lapsed in _rooms.Values.Where(e => e.SentAt < cutoff).ToList())
        {
            _rooms.Remove(lapsed.Listing.Name);
            _removed[lapsed.Listing.Name] = (++_version, lapsed.Listing.Serial);
        }
        // Removals are kept a while for nodes that look again; one that comes later gets the whole list.
        if (_removed.Count > 4096)
        {
            _oldestKept = _removed.Values.Select(r => r.Version).Order().ElementAt(_removed.Count - 2048);
            foreach (var old in _removed.Where(r => r.Value.Version < _oldestKept).Select(r => r.Key).ToList())
                _removed.Remove(old);
        }
    }

    private static RoomListingData Gone(string name, long serial) => new(name, serial, 0, 0, false, false, [], Removed: true);

    private static bool SameEntry(RoomListingData a, RoomListingData b) =>
        a.Serial == b.Serial && a.PlayerCount == b.PlayerCount && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen
        && a.IsVisible == b.IsVisible && a.LobbyProperties.Count == b.LobbyProperties.Count
        && a.LobbyProperties.All(p => b.LobbyProperties.TryGetValue(p.Key, out var v) && SameValue(p.Value, v));

    private static bool SameValue(WireValue a, WireValue b) =>
        a.Kind == b.Kind && a.Bool == b.Bool && a.Int == b.Int && a.Text == b.Text
        && (a.Ints ?? []).SequenceEqual(b.Ints ?? []) && (a.Texts ?? []).SequenceEqual(b.Texts ?? []);
}
