namespace Korvath.Game.Ui;

/// <summary>
/// The device's way of getting the user's attention. The desktop host requests attention for its window (the
/// taskbar flashes) and plays a short sound when it has audio. Calls may throw; <see cref="Vibrator"/> logs that.
/// </summary>
public interface IVibratorService
{
    void Vibrate();

    void Vibrate(long milliseconds);

    /// <summary>Alternating off and on times in milliseconds; repeat is the index to loop from, or -1 for once.</summary>
    void Vibrate(long[] pattern, int repeat);

    void Cancel();

    bool HasVibrator();
}
