using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// What the rooms on this node send to the connections other nodes hold: one lane per node, into
/// which every room here adds its deliveries in its own order. A lane has at most one batch on the
/// way; whatever the rooms add meanwhile goes out as the next batch once the node has taken the
/// one before. So each node gets every room's deliveries in that room's order, in one message per
/// round trip however many rooms speak, and no room waits for a node before its next command.
/// </summary>
public sealed class NodeOutbox(IGrainFactory grains, IClusterMembershipService membership, Hosting.RoomMetrics metrics, ILogger<NodeOutbox> logger)
{
    /// <summary>The most deliveries one batch carries; more wait for the next.</summary>
    private const int MaxBatch = 2048;

    /// <summary>
    /// Deliveries a lane holds before the rooms that add to it wait for it: a node that takes them
    /// slowly, or has stopped answering and is not yet declared dead, slows its rooms down as it did
    /// when every room waited for every node, rather than fill this node's memory.
    /// </summary>
    private const int MaxWaiting = 16_384;

    private readonly ConcurrentDictionary<string, Lane> _lanes = new(StringComparer.Ordinal);

    private IGrainFactory Grains => grains;

    private ILogger Logger => logger;

    private Hosting.RoomMetrics Metrics => metrics;

    /// <summary>
    /// Queues a delivery for a node. The task ends when the node has taken it or it was given up;
    /// <paramref name="backlogged"/> says the lane is full, and the room should wait for that task.
    /// </summary>
    public Task Send(string node, NodeDelivery delivery, out bool backlogged) =>
        _lanes.GetOrAdd(node, n => new Lane(this, n)).Add(delivery, out backlogged);

    private bool IsDead(string node) =>
        membership.CurrentSnapshot.GetSiloStatus(SiloAddress.FromParsableString(node)) == SiloStatus.Dead;

    private sealed class Lane(NodeOutbox owner, string node)
    {
        private readonly Lock _gate = new();
        private List<NodeDelivery> _waiting = [];
        private long _waitingSince;
        private TaskCompletionSource _next = NewBatch();
        private bool _sending;
        private IRoomNodeObserver? _inbox;

        public Task Add(NodeDelivery delivery, out bool backlogged)
        {
            lock (_gate)
            {
                backlogged = _waiting.Count >= MaxWaiting;
                if (_waiting.Count == 0)
                    _waitingSince = Stopwatch.GetTimestamp();
                _waiting.Add(delivery);
                if (!_sending)
                {
                    _sending = true;
                    _ = Task.Run(PumpAsync);
                }
                return _next.Task;
            }
        }

        private async Task PumpAsync()
        {
            while (true)
            {
                List<NodeDelivery> batch;
                TaskCompletionSource taken;
                long since;
                lock (_gate)
                {
                    if (_waiting.Count == 0)
                    {
                        _sending = false;
                        return;
                    }
                    (batch, _waiting) = (_waiting, []);
                    since = _waitingSince;
                    (taken, _next) = (_next, NewBatch());
                }
                foreach (var chunk in batch.Chunk(MaxBatch))
                    await DeliverAsync(chunk).ConfigureAwait(false);
                // The batch's oldest delivery waited longest; its time is the batch's.
                owner.Metrics.Delivered(Stopwatch.GetElapsedTime(since));
                taken.TrySetResult();
            }
        }

        private async Task DeliverAsync(NodeDelivery[] batch)
        {
            if (owner.IsDead(node))
                return;
            try
            {
                _inbox ??= await FindInboxAsync().ConfigureAwait(false);
                if (_inbox is null)
                {
                    owner.Logger.LogWarning("Node {Node} has no inbox; {Count} deliveries to its members are lost", node, batch.Length);
                    return;
                }
                await _inbox.Deliver(batch).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A node that cannot be reached has lost its connections with it; the rooms drop them when it is declared dead.
                _inbox = null;
                owner.Logger.LogWarning("Node {Node} did not take {Count} deliveries: {Reason}", node, batch.Length, ex.Message);
            }
        }

        /// <summary>
        /// A node directory that has just come back on another node is empty until the nodes register
        /// again, which they do every <see cref="NodeRegistration.Interval"/>; the lane waits that long
        /// rather than lose a delivery for a living node.
        /// </summary>
        private async Task<IRoomNodeObserver?> FindInboxAsync()
        {
            var until = DateTime.UtcNow + 3 * NodeRegistration.Interval;
            while (true)
            {
                var inbox = await owner.Grains.GetGrain<INodeDirectoryGrain>(0).Find(node).ConfigureAwait(false);
                if (inbox is not null || DateTime.UtcNow > until || owner.IsDead(node))
                    return inbox;
                await Task.Delay(NodeRegistration.Interval / 10).ConfigureAwait(false);
            }
        }

        private static TaskCompletionSource NewBatch() => new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
