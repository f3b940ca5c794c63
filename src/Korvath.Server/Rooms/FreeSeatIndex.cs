namespace Korvath.Server.Rooms;

/// <summary>Rooms by creation serial, with an ordered seek to the first one after a given serial.</summary>
internal sealed class FreeSeatIndex
{
    private readonly SortedSet<long> _serials = [];
    private readonly Dictionary<long, RoomHost> _hosts = [];

    public void Add(RoomHost host)
    {
        _serials.Add(host.Core.Serial);
        _hosts[host.Core.Serial] = host;
    }

    public void Remove(long serial)
    {
        if (_hosts.Remove(serial))
            _serials.Remove(serial);
    }

    public RoomHost? FirstAfter(long serial)
    {
        if (_serials.Count == 0 || serial >= _serials.Max)
            return null;
        // The view holds at least the largest serial, and its Min is a walk down the tree.
        return _hosts[_serials.GetViewBetween(serial + 1, _serials.Max).Min];
    }
}
