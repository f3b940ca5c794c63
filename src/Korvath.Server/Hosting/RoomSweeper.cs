using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>Runs the room service's timed duties: expiring time-to-lives, sending lobby updates, summing up refused connections and giving memory back after a burst.</summary>
public sealed class RoomSweeper(RoomService service, ConnectionGate gate, RoomServerOptions options, ILogger<RoomSweeper> logger) : BackgroundService
{
    private readonly MemoryTrim _memory = new();

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(
            Every(options.SweepInterval, service.SweepAsync, stoppingToken),
            Every(options.LobbyUpdateInterval, service.FlushLobbiesAsync, stoppingToken),
            Every(options.RefusalSummaryInterval, () => { gate.LogRefusals(); return Task.CompletedTask; }, stoppingToken),
            Every(options.MemoryTrimInterval, () => { _memory.Check(); return Task.CompletedTask; }, stoppingToken));

    private async Task Every(TimeSpan interval, Func<Task> duty, CancellationToken ct)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(ct).ConfigureAwait(false))
            {
                try
                {
                    await duty().ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    logger.LogError(ex, "A timed duty of the room service failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Shutting down.
        }
    }
}
