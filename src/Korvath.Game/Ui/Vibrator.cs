using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>
/// Buzzes the device when the user's attention is needed in online play. The host installs its service once at
/// start-up; without one (or when a call fails) the request is logged as an error and otherwise ignored, so the
/// game never stops over it.
/// </summary>
public static class Vibrator
{
    private static IVibratorService? _SysService;

    /// <summary>Installs the host's service for the rest of the run (none: every call only logs).</summary>
    public static void Install(IVibratorService? service) => _SysService = service;

    public static void Vibrate() => Call(service => service.Vibrate());

    public static void Vibrate(long milliseconds) => Call(service => service.Vibrate(milliseconds));

    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Call(service => service.Vibrate(pattern, repeat));
    }

    public static void Cancel() => Call(service => service.Cancel());

    public static bool HasVibrator()
    {
        var has = false;
        Call(service => has = service.HasVibrator());
        return has;
    }

    private static void Call(Action<IVibratorService> call)
    {
        try
        {
            call(_SysService ?? throw new InvalidOperationException("This device has no vibrator service."));
        }
        catch (Exception ex) // A failed buzz must never reach the game: it is logged and forgotten.
        {
            GameScene.Current?.Log.Error("Vibrator call failed: " + ex);
        }
    }
}
