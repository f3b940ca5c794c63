/*
 * Registers one reference to this node's inbox under the silo's address, the string RoomGrain
 * looks up to deliver messages. The loop repeats this until shutdown, which refills a directory
 * that lost its entries. A failed call is logged and left to the next tick.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>Keeps this node's inbox in the node directory, registering it again every few seconds.</summary>
public sealed class NodeRegistration(IGrainFactory grains, ILocalSiloDetails silo, RoomNodeInbox inbox, ILogger<NodeRegistration> logger)
    : BackgroundService
{
    /// <summary>
    /// RoomGrain derives its wait for a missing inbox from this: up to three intervals (3 s),
    /// polling every tenth (100 ms).
    /// </summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The reference holds the inbox weakly; this service holds it for the node's life.
        var reference = grains.CreateObjectReference<IRoomNodeObserver>(inbox);
        var node = silo.SiloAddress.ToParsableString();
        using var timer = new PeriodicTimer(Interval);
        do
        {
            // Only Orleans errors and timeouts are retried; another exception ends the loop.
            try
            {
                await grains.GetGrain<INodeDirectoryGrain>(0).Register(node, reference).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OrleansException or TimeoutException)
            {
                logger.LogWarning("This node's inbox could not be registered yet: {Reason}", ex.Message);
            }
        }
        while (await NextAsync(timer, stoppingToken).ConfigureAwait(false));
    }

    private static async Task<bool> NextAsync(PeriodicTimer timer, CancellationToken ct)
    {
        try
        {
            return await timer.WaitForNextTickAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Shutdown becomes false, so the loop ends without an exception.
            return false;
        }
    }
}
