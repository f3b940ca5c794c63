using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

public sealed partial class RoomGrain
{
    /// <summary>How often the room sends its lobby entry again, well inside the lobby's lease.</summary>
    private static readonly TimeSpan ListingRefresh = TimeSpan.FromSeconds(10);

    private TimeSpan TickInterval => options.SweepInterval;

    private int _ticks;

    /// <summary>The room stays active while it is open: its timer expires time-to-lives as the single-machine sweeper does.</summary>
    private void StartTimers() =>
        this.RegisterGrainTimer(OnTickAsync, new GrainTimerCreationOptions(TickInterval, TickInterval) { KeepAlive = true });

    private async Task OnTickAsync(CancellationToken ct)
    {
        if (_core is not { IsClosed: false } core || _journal is null)
            return;
        await ForgetDeadNodesAsync();
        if (_core is not { IsClosed: false })
            return;
        var now = NowMs;
        var outcome = core.Tick(now);
        if (outcome.ExpiredActors.Count > 0 || outcome.Closed)
        {
            _journal.Add(new JournalEntry("", new TickCommand(), now));
            if (!outcome.Closed && !await SaveAsync(_journal))
            {
                _core = null;
                DeactivateOnIdle();
                return;
            }
        }
        await CarryOutAsync(outcome);
        if (++_ticks % Math.Max(1, (int)(ListingRefresh / TickInterval)) == 0)
            PublishListing();
    }

    /// <summary>Members connected through a node the cluster has declared dead lost their connection with it.</summary>
    private async Task ForgetDeadNodesAsync()
    {
        var lost = _core?.Members.Where(m => m.ConnectionId is { } key && IsDead(ConnectionKey.NodeOf(key))).Select(m => m.ConnectionId!).ToList() ?? [];
        foreach (var key in lost)
            await RunAsync(key, new ConnectionLostCommand());
    }
}
