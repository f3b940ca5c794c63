using Korvath.Engine.Logging;

namespace Korvath.Game.Ui;

/// <summary>The buzzer of a host without a device to buzz (headless runs): the request goes to the log and nowhere else.</summary>
public sealed class LoggedVibrator(GameLog log) : IVibratorService
{
    public void Vibrate() => log.Info("Buzz requested; there is no device to buzz.");

    public void Vibrate(long milliseconds) => Vibrate();

    public void Vibrate(long[] pattern, int repeat) => Vibrate();

    public void Cancel()
    {
    }

    public bool HasVibrator() => false;
}
