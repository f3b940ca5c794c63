namespace Korvath.Server.Hosting;

/// <summary>
/// The service's one reading of time: milliseconds on the injected clock's monotonic counter, the
/// unit the room core's rules take. Tests hand in a made-up clock and move it by hand.
/// </summary>
public static class ClockReading
{
    public static long NowMs(this TimeProvider clock) =>
        (long)clock.GetElapsedTime(0, clock.GetTimestamp()).TotalMilliseconds;
}
