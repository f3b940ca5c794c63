using System.Diagnostics;

namespace Korvath.Testing;

/// <summary>
/// The one way the tests wait for something: check a condition, do the work that moves things on, and check again,
/// until it holds or a bound runs out. Giving up fails the test with what was waited for, so a timeout reads as the
/// thing that never happened rather than as a bare false.
/// </summary>
public static class Wait
{
    /// <summary>Long enough for a loaded machine; short enough that a hang is not mistaken for a slow run.</summary>
    public static readonly TimeSpan DefaultBound = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan DefaultPause = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Polls until <paramref name="condition"/> holds; false when <paramref name="bound"/> ran out first. Between two
    /// checks it runs <paramref name="between"/> (a frame, a pump of callbacks), or else pauses briefly.
    /// </summary>
    public static bool Poll(Func<bool> condition, TimeSpan bound, Action? between = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < bound)
        {
            if (condition())
            {
                return true;
            }

            if (between is null)
            {
                Thread.Sleep(DefaultPause);
            }
            else
            {
                between();
            }
        }

        return condition();
    }

    /// <summary>Polls until <paramref name="condition"/> holds, or fails the test saying what it waited for.</summary>
    public static void Until(Func<bool> condition, string what, TimeSpan? bound = null, Action? between = null, Func<string>? details = null)
    {
        var within = bound ?? DefaultBound;
        if (!Poll(condition, within, between))
        {
            GiveUp(what, within, details);
        }
    }

    /// <summary>Polls an asynchronous check until it holds, or fails the test saying what it waited for.</summary>
    public static async Task UntilAsync(Func<Task<bool>> condition, string what, TimeSpan? bound = null, Func<string>? details = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var within = bound ?? DefaultBound;
        var clock = Stopwatch.StartNew();
        while (!await condition().ConfigureAwait(false))
        {
            if (clock.Elapsed >= within)
            {
                GiveUp(what, within, details);
            }

            await Task.Delay(DefaultPause).ConfigureAwait(false);
        }
    }

    /// <summary>Polls until <paramref name="condition"/> holds without blocking the thread, or fails the test saying what it waited for.</summary>
    public static Task UntilAsync(Func<bool> condition, string what, TimeSpan? bound = null, Func<string>? details = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return UntilAsync(() => Task.FromResult(condition()), what, bound, details);
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value, or fails the test saying what it waited for.</summary>
    public static async Task<T> ForAsync<T>(Func<T?> probe, string what, TimeSpan? bound = null)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(probe);
        T? found = null;
        await UntilAsync(() => (found = probe()) is not null, what, bound).ConfigureAwait(false);
        return found!.Value;
    }

    private static void GiveUp(string what, TimeSpan bound, Func<string>? details)
    {
        var more = details?.Invoke();
        Assert.Fail($"Gave up after {bound.TotalSeconds:0.#} s waiting for {what}." + (string.IsNullOrEmpty(more) ? string.Empty : "\n" + more));
    }
}
