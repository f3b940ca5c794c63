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
            Post(message);
        foreach (var key in delivery.Detached)
            Detach(key, delivery.Room);
    }

    /// <summary>
    /// One notification into its connection's outbox. The outbox goes by the session, not by the message's
    /// connection key, so the room's message object itself is posted (nothing is copied per member).
    /// </summary>
    public void Post(Outbound message) => sessions.Find(ConnectionKey.LocalIdSpanOf(message.ConnectionId))?.Post(message);

    /// <summary>A connection the room let go is no longer in it here.</summary>
    public void Detach(string connectionKey, string room) => memberships.Leave(ConnectionKey.LocalIdOf(connectionKey), room);
}

/// <summary>
/// Which room each connection of this node is in, by room grain key, with the room's grain reference and the
/// connection's key as the rooms know it: both are made once at the join, not at every request (making a grain
/// reference looks the grain's interface up by reflection, the largest single cost of a request once measured).
/// </summary>
public sealed class ClusterMemberships
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, RoomSeat> _rooms = new(StringComparer.Ordinal);

    public string? RoomOf(string connectionId) => SeatOf(connectionId)?.Room;

    public RoomSeat? SeatOf(string connectionId) => _rooms.GetValueOrDefault(connectionId);

    public void Enter(string connectionId, RoomSeat seat) => _rooms[connectionId] = seat;

    /// <summary>Forgets the connection's membership if it is still the given room's (a later join elsewhere stays).</summary>
    public void Leave(string connectionId, string room)
    {
        if (_rooms.TryGetValue(connectionId, out var seat) && seat.Room == room)
            _rooms.TryRemove(new KeyValuePair<string, RoomSeat>(connectionId, seat));
    }

    public RoomSeat? Forget(string connectionId) => _rooms.TryRemove(connectionId, out var seat) ? seat : null;

    /// <summary>The rooms this node's connections are in, each with its connections here.</summary>
    public ILookup<string, string> ByRoom() => _rooms.ToLookup(m => m.Value.Room, m => m.Key, StringComparer.Ordinal);
}

/// <summary>A connection's room: its grain key, its grain, and the connection's key as the room knows it.</summary>
public sealed record RoomSeat(string Room, IRoomGrain Grain, string ConnectionKey);
