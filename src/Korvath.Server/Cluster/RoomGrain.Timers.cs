using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

public sealed partial class RoomGrain
{
    /// <summary>How often an open room counts as busy, well inside the idle time after which Orleans would put it away.</summary>
    private static readonly TimeSpan KeepAliveTick = TimeSpan.FromMinutes(1);

    private IGrainTimer? _keepAlive;
    private bool _counted;
    private IGrainTimer? _deadline;
    private long? _deadlineDueMs;

    /// <summary>
    /// Brings the room's timers and its place among this node's open rooms up to date after a change.
    /// An open room stays active (its members may sit a long while between commands) and is one of the
    /// rooms whose lobby entries the node renews (see <see cref="LobbyLeases"/>); it is woken for its
    /// time-to-lives only while one runs (see <see cref="ScheduleDeadline"/>). So a room whose members
    /// are all here costs nothing between their commands but a tick a minute.
    /// </summary>
    private void AfterChange()
    {
        ScheduleDeadline();
        if (_core is { IsClosed: false } && _journal is not null)
        {
            if (!_counted)
            {
                activeRooms.Add(this.GetPrimaryKeyString());
                _counted = true;
            }
            // The tick does nothing; that it fires is what keeps the room active.
            _keepAlive ??= this.RegisterGrainTimer(static _ => Task.CompletedTask, new GrainTimerCreationOptions(KeepAliveTick, KeepAliveTick) { KeepAlive = true });
        }
        else
        {
            activeRooms.Remove(this.GetPrimaryKeyString());
            _counted = false;
            _keepAlive?.Dispose();
            _keepAlive = null;
        }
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
