using System.Collections;
using Korvath.Engine.Logging;
using Korvath.Engine.Timing;

namespace Korvath.Engine.Routines;

/// <summary>
/// Runs the scene's routines. Each frame every running routine whose wait is over resumes once, in the order the
/// routines were started. A routine started during a frame has already run to its first wait and resumes on a
/// later frame at the earliest.
/// </summary>
public sealed class RoutineScheduler(FrameTime time, GameLog log)
{
    private readonly List<Routine> _routines = [];

    internal FrameTime Time { get; } = time;

    internal long Frame => Time.FrameCount;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner);
        Run(routine);
        if (routine.IsRunning)
        {
            _routines.Add(routine);
        }

        return routine;
    }

    public static void Stop(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by the given owner.</summary>
    public void StopAllOwnedBy(object owner)
    {
        foreach (var routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    internal void RunFrame()
    {
        // Routines started while this pass runs are not in the snapshot; they resume next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.IsReady(this))
            {
                Run(routine);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Run(Routine routine)
    {
        try
        {
            routine.Advance(this);
        }
        catch (Exception ex)
        {
            log.Error($"Routine of {routine.Owner?.GetType().Name ?? "the scene"} failed: {ex}");
        }
    }
}
