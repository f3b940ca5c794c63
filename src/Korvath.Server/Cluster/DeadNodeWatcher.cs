using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// When the cluster declares a node dead, the rooms on this node let go of the members who were
/// connected through it, as they would have on losing those connections. Rooms are woken only then,
/// not on a timer: a room with nothing due costs nothing.
/// </summary>
public sealed class DeadNodeWatcher(IClusterMembershipService membership, ActiveRooms rooms, IGrainFactory grains, ILogger<DeadNodeWatcher> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var dead = new HashSet<SiloAddress>(membership.CurrentSnapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead).Select(m => m.SiloAddress));
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken).ConfigureAwait(false))
            {
                var newlyDead = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead && dead.Add(m.SiloAddress)).ToList();
                if (newlyDead.Count == 0)
                    continue;
                var active = rooms.Keys.ToList();
                logger.LogInformation("Node {Nodes} declared dead; {Count} rooms here let go of its members", string.Join(", ", newlyDead.Select(m => m.SiloAddress)), active.Count);
                foreach (var room in active)
                    grains.GetGrain<IRoomGrain>(room).ForgetDeadNodes().Ignore();
            }
        }
        catch (OperationCanceledException)
        {
            // The node is stopping.
        }
    }
}
