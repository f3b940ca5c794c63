using Korvath.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

public sealed partial class RoomGrain
{
    private readonly Dictionary<string, IRoomNodeObserver> _inboxes = new(StringComparer.Ordinal);
    private long _listingStamp;

    /// <summary>
    /// Carries out an outcome as the single-machine room host does: each node gets its connections'
    /// notifications in the room's order (the room waits for every node before its next command, so
    /// no later message can overtake), then the lobby entry and the closing.
    /// </summary>
    private async Task CarryOutAsync(RoomOutcome outcome)
    {
        var byNode = new Dictionary<string, (List<Outbound> Messages, List<string> Detached)>(StringComparer.Ordinal);
        foreach (var message in outcome.Messages)
            For(byNode, message.ConnectionId).Messages.Add(message);
        foreach (var key in outcome.DetachedConnections)
            For(byNode, key).Detached.Add(key);
        if (byNode.Count > 0)
            await Task.WhenAll(byNode.Select(n => DeliverAsync(n.Key, new NodeDelivery(this.GetPrimaryKeyString(), [.. n.Value.Messages], [.. n.Value.Detached]))));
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
    }

    private static (List<Outbound> Messages, List<string> Detached) For(
        Dictionary<string, (List<Outbound> Messages, List<string> Detached)> byNode, string key)
    {
        var node = ConnectionKey.NodeOf(key);
        if (!byNode.TryGetValue(node, out var lists))
            byNode[node] = lists = ([], []);
        return lists;
    }

    private async Task DeliverAsync(string node, NodeDelivery delivery)
    {
        if (IsDead(node))
            return;
        try
        {
            if (!_inboxes.TryGetValue(node, out var inbox))
            {
                inbox = await FindInboxAsync(node);
                if (inbox is null)
                {
                    logger.LogWarning("Room {Room}: node {Node} has no inbox; its members miss a message", _core?.Name, node);
                    return;
                }
                _inboxes[node] = inbox;
            }
            await inbox.Deliver(delivery);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A node that cannot be reached has lost its connections with it; the membership check drops them.
            _inboxes.Remove(node);
            logger.LogWarning("Room {Room}: node {Node} did not take its messages: {Reason}", _core?.Name, node, ex.Message);
        }
    }

    /// <summary>
    /// A node directory that has just come back on another node is empty until the nodes register
    /// again, which they do every <see cref="NodeRegistration.Interval"/>; the room waits that long
    /// rather than lose a message for a living node.
    /// </summary>
    private async Task<IRoomNodeObserver?> FindInboxAsync(string node)
    {
        var until = DateTime.UtcNow + 3 * NodeRegistration.Interval;
        while (true)
        {
            var inbox = await GrainFactory.GetGrain<INodeDirectoryGrain>(0).Find(node);
            if (inbox is not null || DateTime.UtcNow > until || IsDead(node))
                return inbox;
            await Task.Delay(NodeRegistration.Interval / 10);
        }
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
