/*
 * Checks when a logged error turns into a LoggedErrorException. With FailOnError set, the host's
 * Step throws for errors logged since the last check, unless ExpectError has claimed them; without
 * it they only stay in the log. The ThrowingRoutine supplies an error from inside a coroutine, and
 * the last test uses a LoggedErrorWatch directly, with no frames at all.
 */
using System.Collections;
using Korvath.Engine.Scene;

namespace Korvath.Headless.Tests;

public sealed class FailOnErrorTests
{
    private sealed class ThrowingRoutine : Component
    {
        public int Resumed { get; private set; }

        public void Begin() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // Puts the exception off to a later frame, so it is thrown inside a Step and not
            // inside Begin.
            yield return null;
            // Counted before the throw, so the tests can tell that the routine really resumed, and
            // how often.
            Resumed++;
            throw new InvalidOperationException("the deal ran out of cards");
        }
    }

    /// <summary>
    /// Steps once before starting the routine, so that the next Step by the caller is the one that
    /// throws. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ThrowingRoutine Routine) HostWithRoutine(bool failOnError)
    {
        var host = new HeadlessHost(new HeadlessOptions { FailOnError = failOnError });
        var routine = host.Scene.CreateObject("Thrower").AddComponent<ThrowingRoutine>();
        host.Step();
        routine.Begin();
        return (host, routine);
    }

    [Fact]
    public void An_exception_inside_a_routine_fails_the_frame_it_happened_in_naming_the_error()
    {
        var (host, routine) = HostWithRoutine(failOnError: true);
        using (host)
        {
            var failure = Assert.Throws<LoggedErrorException>(() => host.Step());

            Assert.Equal(1, routine.Resumed);
            Assert.Contains("the deal ran out of cards", failure.Message, StringComparison.Ordinal);
            // An error is reported once: the following frame must pass without throwing.
            host.Step();
        }
    }

    [Fact]
    public void Without_the_switch_the_same_error_is_only_logged_as_in_a_players_game()
    {
        var (host, routine) = HostWithRoutine(failOnError: false);
        using (host)
        {
            // The first step raises the error; the second shows that the routine is not resumed
            // after it.
            host.Step(2);

            Assert.Equal(1, routine.Resumed);
            Assert.Contains(host.Log.Recent, e => e.Message.Contains("the deal ran out of cards", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_expected_error_is_counted_and_others_still_fail()
    {
        var (host, _) = HostWithRoutine(failOnError: true);
        using (host)
        {
            var expected = host.ExpectError("ran out of cards");
            host.Step();
            Assert.Equal(1, expected.Count);

            // Logged between frames, so it surfaces at the next Step. The expected error from
            // before must not be mixed into that message.
            host.Log.Error("Seat 9 does not exist");
            var failure = Assert.Throws<LoggedErrorException>(() => host.Step());
            Assert.Contains("Seat 9 does not exist", failure.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("ran out of cards", failure.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_watch_for_a_scene_without_frames_throws_at_the_logging_call()
    {
        var log = new Korvath.Engine.Logging.GameLog();
        using var watch = new LoggedErrorWatch(log, throwAtOnce: true);
        var expected = watch.ExpectError("No Vardel");

        log.Error("No Vardel in the scene!");
        // Warnings never trip the watch, even one that throws at once.
        log.Warning("only a warning");

        Assert.Equal(1, expected.Count);
        Assert.Throws<LoggedErrorException>(() => log.Error("something else"));
    }
}
