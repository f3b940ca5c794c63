using Korvath.Server.Sessions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// Tells the devices when their room is gone from the cluster (its record lost with Redis's data and its node gone):
/// every few seconds each room this node's connections are in is asked whether it is open, and the connections of a
/// room that is not are closed. Their devices then come back as after a server restart, find no room, and make it
/// again, instead of being refused "Game does not exist" for ever while they wait. A room open on this very node
/// holds its state here and says itself when it closes, so only rooms running elsewhere are asked: where players
/// are sent to their room's node, a node asks next to nothing.
/// </summary>
public sealed class GoneRoomWatch(IGrainFactory grains, ClusterMemberships memberships, SessionRegistry sessions, ActiveRooms activeRooms, ILogger<GoneRoomWatch> logger)
    : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(2);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
                await LookAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The node is stopping.
        }
    }

    private async Task LookAsync()
    {
        foreach (var room in memberships.ByRoom())
        {
            if (activeRooms.Contains(room.Key))
                continue;
            bool open;
            try
            {
                open = await grains.GetGrain<IRoomGrain>(room.Key).IsOpen().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OrleansException or TimeoutException)
            {
                // A room that cannot be reached just now is asked again next time.
                continue;
            }

            if (open)
                continue;
            logger.LogWarning("Room {Room} is gone from the cluster (did Redis lose its data?): closing its {Count} connection(s) on this node so their devices make it again", room.Key, room.Count());
            foreach (var connection in room)
            {
                memberships.Leave(connection, room.Key);
                sessions.Find(connection)?.Connection.Context.Abort();
            }
        }
    }
}
