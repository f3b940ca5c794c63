/*
 * Pins down when routines run, using a Host component in a TestScene whose Step calls advance the
 * frames. A routine runs inside StartRoutine up to its first yield, and what it yields decides
 * when it goes on: null, a timed wait, a condition, another routine or a nested iterator. The
 * tests follow progress through Host.Trace or captured locals, and tell a natural end from a stop
 * by IsRunning and WasStopped. Setup builds a fresh scene and host for each test.
 */
using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;

namespace Korvath.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        private Routine? _pulseRoutine;

        public List<string> Trace { get; } = [];

        /// <summary>The table's pattern: a second start through the same handle field stops the first.</summary>
        public void StartPulse(string name)
        {
            // On the first call the field is still null, so StopRoutine has to accept null.
            StopRoutine(_pulseRoutine);
            _pulseRoutine = StartRoutine(Pulse(name));
        }

        public Routine? PulseRoutine => _pulseRoutine;

        private IEnumerator Pulse(string name)
        {
            // The loop has no end, so a pulse finishes only by being stopped from outside; the
            // number in each entry counts its resumptions.
            for (var i = 0; ; i++)
            {
                Trace.Add($"{name}{i}");
                yield return null;
            }
        }
    }

    private static (TestScene Test, Host Host) Setup()
    {
        var test = new TestScene();
        return (test, test.Scene.CreateObject("Host").AddComponent<Host>());
    }

    [Fact]
    public void Start_runs_at_once_to_the_first_wait_and_a_frame_wait_resumes_on_the_next_frame()
    {
        var (test, host) = Setup();
        test.Step();
        IEnumerator Body()
        {
            host.Trace.Add("before");
            yield return null;
            host.Trace.Add("after");
        }

        var routine = host.StartRoutine(Body());
        Assert.Equal(["before"], host.Trace);
        Assert.True(routine.IsRunning);
        test.Step();
        Assert.Equal(["before", "after"], host.Trace);
        Assert.False(routine.IsRunning);
        Assert.False(routine.WasStopped);
    }

    [Fact]
    public void Routine_started_during_an_update_does_not_resume_in_the_same_frame()
    {
        var (test, host) = Setup();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(test.Scene.Time.FrameCount);
            yield return null;
            frames.Add(test.Scene.Time.FrameCount);
        }

        // Post puts the start off until the next step, so the routine begins inside frame 1. Were
        // it also resumed in that frame, the list would read 1, 1.
        test.Scene.Post(() => host.StartRoutine(Body()));
        test.Step(2);
        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void A_second_start_through_the_same_handle_stops_the_first()
    {
        var (test, host) = Setup();
        host.StartPulse("a");
        var first = host.PulseRoutine!;
        test.Step();
        host.StartPulse("b");
        test.Step(2);
        // a0 comes from the start and a1 from the first step. The second start runs b0 at once and
        // ends the first pulse, so there is no a2, and two steps add b1 and b2.
        Assert.Equal(["a0", "a1", "b0", "b1", "b2"], host.Trace);
        Assert.True(first.WasStopped);
    }

    /// <summary>
    /// With frames of 1/60 s, a scale of 0.5 adds 1/120 s of game time per frame, so one second
    /// takes 120 frames. The real-time rows stay at 60 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, 60)]
    [InlineData(0.5, false, 120)]
    [InlineData(2.0, false, 30)]
    [InlineData(0.5, true, 60)]
    [InlineData(4.0, true, 60)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(double timeScale, bool realtime, int expectedFrames)
    {
        var (test, host) = Setup();
        test.Scene.Time.TimeScale = timeScale;
        var done = false;
        IEnumerator Body()
        {
            yield return realtime ? new WaitForSecondsRealtime(1) : new WaitForSeconds(1);
            done = true;
        }

        host.StartRoutine(Body());
        var frames = 0;
        // The cap of 1000 makes a wait that never ends fail the range check instead of hanging the
        // test.
        while (!done && frames < 1000)
        {
            test.Step(1, 1.0 / 60);
            frames++;
        }

        // A frame's rounding may cost one more frame; never fewer than the wait allows.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_finishes_or_is_stopped()
    {
        var (test, host) = Setup();
        IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }
        }

        var inner = host.StartRoutine(Frames(3));
        var resumedAt = -1L;
        IEnumerator Outer(Routine waitFor)
        {
            yield return waitFor;
            resumedAt = test.Scene.Time.FrameCount;
        }

        host.StartRoutine(Outer(inner));
        test.Step(5);
        // Frames(3) yields once on starting and again in frames 1 and 2, so it ends in frame 3,
        // and the routine waiting on it has to resume in that same frame.
        Assert.Equal(3, resumedAt);

        var endless = host.StartRoutine(Frames(int.MaxValue));
        var resumedAfterStop = false;
        IEnumerator Watcher()
        {
            yield return endless;
            resumedAfterStop = true;
        }

        host.StartRoutine(Watcher());
        test.Step();
        // A stop has to release waiting routines too, or Watcher would hang on a routine that can
        // no longer finish.
        Component.StopRoutine(endless);
        test.Step();
        Assert.True(resumedAfterStop);
    }

    [Fact]
    public void Nested_iterators_run_inline_and_wait_conditions_are_checked_each_frame()
    {
        var (test, host) = Setup();
        var open = false;
        IEnumerator Inner()
        {
            host.Trace.Add("inner");
            yield return new WaitUntil(() => open);
            host.Trace.Add("opened");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            host.Trace.Add("outer");
        }

        host.StartRoutine(Outer());
        test.Step(3);
        Assert.Equal(["inner"], host.Trace);
        open = true;
        test.Step();
        // A yielded iterator is part of its caller's run: once the condition holds, a single step
        // carries Inner to its end and Outer past its yield.
        Assert.Equal(["inner", "opened", "outer"], host.Trace);
    }

    [Fact]
    public void Routines_end_with_their_component_being_disabled_and_failures_are_logged()
    {
        var (test, host) = Setup();
        host.StartPulse("p");
        var pulse = host.PulseRoutine!;
        host.Enabled = false;
        // No step comes before this check, so disabling has to stop the pulse at once.
        Assert.True(pulse.WasStopped);

        host.Enabled = true;
        IEnumerator Failing()
        {
            // This yield moves the throw out of StartRoutine and into the step, which has to log
            // the exception and not let it escape.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var failing = host.StartRoutine(Failing());
        test.Step();
        Assert.False(failing.IsRunning);
        Assert.Contains(test.Log.Recent, e => e.Message.Contains("routine broke", StringComparison.Ordinal));
    }
}
