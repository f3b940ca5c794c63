namespace Korvath.Engine.Timing;

/// <summary>
/// The scene's clocks: game time follows <see cref="TimeScale"/>, real time does not.
/// Advanced once per frame by the scene.
/// </summary>
public sealed class FrameTime(IRealClock realClock)
{
    private double _timeScale = 1;

    /// <summary>Game seconds since the scene began, scaled.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame, scaled.</summary>
    public double DeltaTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    public double RealtimeSinceStartup => realClock.Seconds;

    public long FrameCount { get; private set; }

    public double TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    internal void BeginFrame(double unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
