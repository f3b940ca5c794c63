using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;

namespace Korvath.Server.Lobby;

/// <summary>
/// The lobby of one game version: the visible rooms and the connections watching them. Changes are
/// gathered and sent as one batch per update interval, so a busy server does not send every
/// player-count change of every room to every lobby member.
/// </summary>
public sealed class LobbyChannel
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
            var all = _listed.Values.OrderBy(l => l.Serial).ToArray();
            session.Post(new Outbound(session.ConnectionId, RoomHubProtocol.Notifications.JoinedLobby, [all]));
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
            var changes = _pending.Values.OrderBy(l => l.Serial).ToArray();
            _pending.Clear();
            foreach (var member in _members.Values)
                member.Post(new Outbound(member.ConnectionId, RoomHubProtocol.Notifications.RoomListUpdate, [changes]));
        }
    }
}
