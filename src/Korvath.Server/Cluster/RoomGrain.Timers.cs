using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

public sealed partial class RoomGrain
{
    /// <summary>How often the room sends its lobby entry again, well inside the lobby's lease.</summary>
    private static readonly TimeSpan ListingRefresh = TimeSpan.FromSeconds(10);

    private IGrainTimer? _deadline;
    private long? _deadlineDueMs;

    /// <summary>
    /// The room stays active while it is open, renewing its lobby entry now and then; it is woken for
    /// its time-to-lives only while one is running (see <see cref="ScheduleDeadline"/>), so a room
    /// whose members are all here costs nothing between their commands.
    /// </summary>
    private void StartTimers() =>
        this.RegisterGrainTimer(OnListingRefreshAsync, new GrainTimerCreationOptions(ListingRefresh, ListingRefresh) { KeepAlive = true });

    private Task OnListingRefreshAsync(CancellationToken ct)
    {
        if (_core is { IsClosed: false })
            PublishListing();
        return Task.CompletedTask;
    }

    /// <summary>Sets the room's one deadline timer to the next end of a time-to-live, or stops it when none runs.</summary>
    private void ScheduleDeadline()
    {
        var due = _core is { IsClosed: false } core && _journal is not null ? core.NextDueMs : null;
        if (due == _deadlineDueMs)
            return;
        _deadlineDueMs = due;
        if (due is not { } at)
        {
            _deadline?.Dispose();
            _deadline = null;
            return;
        }
        var wait = TimeSpan.FromMilliseconds(Math.Max(1, at - NowMs));
        if (_deadline is null)
            _deadline = this.RegisterGrainTimer(OnDeadlineAsync, new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true });
        else
            _deadline.Change(wait, Timeout.InfiniteTimeSpan);
    }

    private async Task OnDeadlineAsync(CancellationToken ct)
    {
        // The timer fires once; whatever is due after this tick is scheduled again as the outcome is carried out.
        _deadlineDueMs = null;
        if (_core is not { IsClosed: false } core || _journal is null)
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
    }

    /// <summary>Members connected through a node the cluster has declared dead lost their connection with it.</summary>
    private async Task ForgetDeadNodesAsync()
    {
        var lost = _core?.Members.Where(m => m.ConnectionId is { } key && IsDead(ConnectionKey.NodeOf(key))).Select(m => m.ConnectionId!).ToList() ?? [];
        foreach (var key in lost)
            await RunAsync(key, new ConnectionLostCommand());
    }
}
