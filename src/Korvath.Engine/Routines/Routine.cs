using System.Collections;

namespace Korvath.Engine.Routines;

/// <summary>
/// Handle of a running cooperative routine. The routine body is an iterator; what it yields decides when it
/// resumes: null for the next frame, a wait object, another <see cref="Routine"/> (until that one is no longer
/// running), or a nested iterator (run in place, as part of this routine).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _frames = new();
    private object? _wait;
    private double _resumeAt;
    private long _resumeFrame;

    internal Routine(IEnumerator body, object? owner)
    {
        _frames.Push(body);
        Owner = owner;
    }

    /// <summary>The component (or other owner) that started the routine; it ends with its owner.</summary>
    public object? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine ended because it was stopped, not because its body finished.</summary>
    public bool WasStopped { get; private set; }

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WasStopped = true;
        _frames.Clear();
        _wait = null;
    }

    internal bool IsReady(RoutineScheduler scheduler) => _wait switch
    {
        null => scheduler.Frame > _resumeFrame,
        WaitForSeconds => scheduler.Time.Time >= _resumeAt,
        WaitForSecondsRealtime => scheduler.Time.RealtimeSinceStartup >= _resumeAt,
        WaitUntil until => until.Condition(),
        WaitWhile whileWait => !whileWait.Condition(),
        Routine other => !other.IsRunning,
        _ => true,
    };

    /// <summary>Runs the body until its next wait or its end. Exceptions propagate to the scheduler.</summary>
    internal void Advance(RoutineScheduler scheduler)
    {
        while (IsRunning && _frames.Count > 0)
        {
            var top = _frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsRunning = false;
                _frames.Clear();
                throw;
            }

            if (!IsRunning)
            {
                // The body stopped its own routine.
                return;
            }

            if (!moved)
            {
                _frames.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _frames.Push(nested);
                continue;
            }

            SetWait(yielded, scheduler);
            if (IsReady(scheduler) && yielded is Routine or WaitUntil or WaitWhile)
            {
                // A condition that already holds does not cost a frame, as with a finished routine.
                continue;
            }

            return;
        }

        IsRunning = false;
    }

    private void SetWait(object? yielded, RoutineScheduler scheduler)
    {
        _wait = yielded;
        _resumeFrame = scheduler.Frame;
        _resumeAt = yielded switch
        {
            WaitForSeconds w => scheduler.Time.Time + w.Seconds,
            WaitForSecondsRealtime w => scheduler.Time.RealtimeSinceStartup + w.Seconds,
            _ => 0,
        };
    }
}
