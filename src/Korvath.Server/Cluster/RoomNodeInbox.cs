using Korvath.Server.Rooms;
using Korvath.Server.Sessions;

namespace Korvath.Server.Cluster;

/// <summary>
/// This node's end of the rooms' deliveries: each notification goes into its connection's outbox, as
/// a room on this machine would post it, and connections a room let go are no longer in it here.
/// </summary>
public sealed class RoomNodeInbox(SessionRegistry sessions, ClusterMemberships memberships) : IRoomNodeObserver
{
    /// <summary>A batch from another node's rooms, in the order each room sent its part.</summary>
    public Task Deliver(NodeDelivery[] deliveries)
    {
        foreach (var delivery in deliveries)
            Accept(delivery);
        return Task.CompletedTask;
    }

    /// <summary>One room's delivery, from a room on this node or out of a batch.</summary>
    public void Accept(NodeDelivery delivery)
    {
        foreach (var message in delivery.Messages)
        {
            var id = ConnectionKey.LocalIdOf(message.ConnectionId);
            sessions.Find(id)?.Post(new Outbound(id, message.Method, message.Args));
        }
        foreach (var key in delivery.Detached)
            memberships.Leave(ConnectionKey.LocalIdOf(key), delivery.Room);
    }
}

/// <summary>Which room each connection of this node is in, by room grain key.</summary>
public sealed class ClusterMemberships
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _rooms = new(StringComparer.Ordinal);

    public string? RoomOf(string connectionId) => _rooms.GetValueOrDefault(connectionId);

    public void Enter(string connectionId, string room) => _rooms[connectionId] = room;

    public void Leave(string connectionId, string room) =>
        _rooms.TryRemove(new KeyValuePair<string, string>(connectionId, room));

    public string? Forget(string connectionId) => _rooms.TryRemove(connectionId, out var room) ? room : null;

    /// <summary>The rooms this node's connections are in, each with its connections here.</summary>
    public ILookup<string, string> ByRoom() => _rooms.ToLookup(m => m.Value, m => m.Key, StringComparer.Ordinal);
}
