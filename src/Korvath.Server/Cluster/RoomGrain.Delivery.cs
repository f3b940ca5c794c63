using Korvath.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

public sealed partial class RoomGrain
{
    /// <summary>How long a room that goes away waits for its deliveries to other nodes to be taken.</summary>
    private static readonly TimeSpan DeliveryFlushBound = TimeSpan.FromSeconds(10);

    /// <summary>Per other node, the room's latest delivery on its way there.</summary>
    private readonly Dictionary<string, Task> _lastSent = new(StringComparer.Ordinal);
    private long _listingStamp;

    /// <summary>
    /// Carries out an outcome as the single-machine room host does: the notifications for this node's
    /// connections go straight into their outboxes, those for other nodes into this node's lane to each
    /// (which keeps the room's order; see <see cref="NodeOutbox"/>), then the lobby entry and the closing.
    /// The room does not wait for other nodes (nothing it does next depends on their having taken a
    /// message) unless a lane holds so much that its node is plainly not keeping up.
    /// </summary>
    private async Task CarryOutAsync(RoomOutcome outcome)
    {
        if ((outcome.Messages.Count > 0 || outcome.DetachedConnections.Count > 0) && Deliver(outcome) is { } backlog)
            await backlog;
        foreach (var actor in outcome.ExpiredActors)
            logger.LogInformation("Room {Room}: inactive player {Actor} removed after its time-to-live", _core?.Name, actor);
        if (outcome.ListingChanged || outcome.Closed)
            PublishListing();
        if (outcome.Closed)
        {
            logger.LogInformation("Room {Room} closed (game version {Version})", _journal?.Creation.Name, GameVersion);
            var creator = _journal?.Creation.UserId;
            _journal = null;
            try
            {
                await stored.ClearStateAsync();
                if (creator is not null)
                    await GrainFactory.GetGrain<IOpenRoomsGrain>(creator).Closed(this.GetPrimaryKeyString());
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                logger.LogWarning(ex, "Room {Room}: its saved state could not be removed", _core?.Name);
            }
            DeactivateOnIdle();
        }
        AfterChange();
    }

    /// <summary>Hands the outcome's notifications on; a task to wait for when a lane to another node is full.</summary>
    private Task? Deliver(RoomOutcome outcome)
    {
        if (AllOnThisNode(outcome))
        {
            // Where players are sent to their room's node this is every outcome: no grouping by node, nothing copied.
            var messages = outcome.Messages;
            for (var i = 0; i < messages.Count; i++)
                localInbox.Post(messages[i]);
            foreach (var key in outcome.DetachedConnections)
                localInbox.Detach(key, this.GetPrimaryKeyString());
            return null;
        }
        var byNode = new Dictionary<string, (List<Outbound> Messages, List<string> Detached)>(StringComparer.Ordinal);
        foreach (var message in outcome.Messages)
            For(byNode, message.ConnectionId).Messages.Add(message);
        foreach (var key in outcome.DetachedConnections)
            For(byNode, key).Detached.Add(key);
        var room = this.GetPrimaryKeyString();
        List<Task>? backlogged = null;
        foreach (var (node, (messages, detached)) in byNode)
        {
            var delivery = new NodeDelivery(room, [.. messages], [.. detached]);
            if (node == _node)
            {
                localInbox.Accept(delivery);
                continue;
            }
            _lastSent[node] = outbox.Send(node, delivery, out var full);
            if (full)
                (backlogged ??= []).Add(_lastSent[node]);
        }
        return backlogged is null ? null : Task.WhenAll(backlogged);
    }

    private bool AllOnThisNode(RoomOutcome outcome)
    {
        var messages = outcome.Messages;
        for (var i = 0; i < messages.Count; i++)
        {
            if (!ConnectionKey.IsOn(messages[i].ConnectionId, _node))
                return false;
        }
        var detached = outcome.DetachedConnections;
        for (var i = 0; i < detached.Count; i++)
        {
            if (!ConnectionKey.IsOn(detached[i], _node))
                return false;
        }
        return true;
    }

    private static (List<Outbound> Messages, List<string> Detached) For(
        Dictionary<string, (List<Outbound> Messages, List<string> Detached)> byNode, string key)
    {
        var node = ConnectionKey.NodeOf(key);
        if (!byNode.TryGetValue(node, out var lists))
            byNode[node] = lists = ([], []);
        return lists;
    }

    /// <summary>
    /// A room that goes away first lets its lanes carry what it has sent, so a new activation of the
    /// room on another node cannot overtake its last messages.
    /// </summary>
    private async Task FlushDeliveriesAsync()
    {
        var pending = Task.WhenAll(_lastSent.Values);
        if (await Task.WhenAny(pending, Task.Delay(DeliveryFlushBound)) != pending)
            logger.LogWarning("Room {Room}: its deliveries to other nodes are still on their way after {Bound}; it goes anyway", _core?.Name, DeliveryFlushBound);
        _lastSent.Clear();
    }

    public Task RefreshListing()
    {
        if (_core is { IsClosed: false })
            PublishListing();
        return Task.CompletedTask;
    }

    private void PublishListing()
    {
        if (_core is null)
            return;
        _listingStamp = Math.Max(_listingStamp + 1, NowMs * 1000);
        Lobby.Publish(_core.Listing(), _listingStamp).Ignore();
    }

    private bool IsDead(string node) =>
        membership.CurrentSnapshot.GetSiloStatus(SiloAddress.FromParsableString(node)) == SiloStatus.Dead;
}
