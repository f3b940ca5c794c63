using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// Renews the lobby entries of this node's open rooms, one call per game version every
/// <see cref="Interval"/>, well inside the lobby's lease; a room whose entry the lobby no longer holds
/// (the lobby came back empty on another node) is asked to send it again. One renewal for all the
/// node's rooms, rather than a timer in each, keeps idle rooms from costing anything.
/// </summary>
public sealed class LobbyLeases(IGrainFactory grains, ActiveRooms rooms, ILogger<LobbyLeases> logger) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
                await RenewAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The node is stopping.
        }
    }

    private async Task RenewAsync()
    {
        foreach (var version in rooms.Keys.Select(ConnectionKey.PartsOfRoom).GroupBy(r => r.GameVersion, StringComparer.Ordinal))
        {
            try
            {
                var unknown = await grains.GetGrain<ILobbyGrain>(version.Key).Renew([.. version.Select(r => r.Name)]).ConfigureAwait(false);
                foreach (var name in unknown)
                    grains.GetGrain<IRoomGrain>(ConnectionKey.Room(version.Key, name)).RefreshListing().Ignore();
            }
            catch (Exception ex) when (ex is OrleansException or TimeoutException)
            {
                logger.LogWarning("The lobby entries of game version {Version} could not be renewed: {Reason}", version.Key, ex.Message);
            }
        }
    }
}
