using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;

namespace Korvath.Server.Lobby;

/// <summary>
/// The lobby of one game version: the visible rooms and the connections watching them. Changes are
/// gathered and sent as one batch per update interval, so a busy server does not send every
/// player-count change of every room to every lobby member. No one message carries more than
/// <c>maxMessageBytes</c> of entries: a longer list goes out in parts, the first as the joined-lobby
/// list and the rest as updates, which clients merge the same way.
/// </summary>
public sealed class LobbyChannel(int maxMessageBytes)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, RoomListingData> _listed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomListingData> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClientSession> _members = new(StringComparer.Ordinal);

    /// <summary>Adds the session and sends it the whole list; later changes follow as updates.</summary>
    public void Enter(ClientSession session)
    {
        lock (_gate)
        {
            _members[session.ConnectionId] = session;
            session.Lobby = this;
            var method = RoomHubProtocol.Notifications.JoinedLobby;
            foreach (var part in Parts(_listed.Values.OrderBy(l => l.Serial)))
            {
                session.Post(new Outbound(session.ConnectionId, method, [part]));
                method = RoomHubProtocol.Notifications.RoomListUpdate;
            }
        }
    }

    public void Exit(ClientSession session)
    {
        lock (_gate)
        {
            _members.Remove(session.ConnectionId);
            if (session.Lobby == this)
                session.Lobby = null;
        }
    }

    /// <summary>Records a room's new entry; a removed entry takes the room off the list.</summary>
    public void Publish(RoomListingData listing)
    {
        lock (_gate)
        {
            var wasListed = _listed.ContainsKey(listing.Name);
            if (listing.Removed)
                _listed.Remove(listing.Name);
            else
                _listed[listing.Name] = listing;
            if (wasListed || !listing.Removed)
                _pending[listing.Name] = listing;
        }
    }

    /// <summary>Sends the gathered changes to every member.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_pending.Count == 0)
                return;
            var parts = Parts(_pending.Values.OrderBy(l => l.Serial));
            _pending.Clear();
            foreach (var part in parts)
            {
                foreach (var member in _members.Values)
                    member.Post(new Outbound(member.ConnectionId, RoomHubProtocol.Notifications.RoomListUpdate, [part]));
            }
        }
    }

    /// <summary>Splits entries into runs of at most the message bound; an empty list is one empty part.</summary>
    private List<RoomListingData[]> Parts(IEnumerable<RoomListingData> entries)
    {
        var parts = new List<RoomListingData[]>();
        var run = new List<RoomListingData>();
        var bytes = 0L;
        foreach (var entry in entries)
        {
            var size = OutboundSize.Of(entry);
            if (run.Count > 0 && bytes + size > maxMessageBytes)
            {
                parts.Add([.. run]);
                run.Clear();
                bytes = 0;
            }
            run.Add(entry);
            bytes += size;
        }
        if (run.Count > 0 || parts.Count == 0)
            parts.Add([.. run]);
        return parts;
    }
}
