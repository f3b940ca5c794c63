using System.Runtime.CompilerServices;
using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>
/// Buzzes the device when the user's attention is needed in online play. The host installs its service for its
/// game's scene at start-up (several games in one process each have their own); without one (or when a call fails)
/// the request is logged as an error and otherwise ignored, so the game never stops over it.
/// </summary>
public static class Vibrator
{
    private static readonly ConditionalWeakTable<GameScene, IVibratorService> Services = [];

    /// <summary>Installs the host's service for the current scene (none: every call only logs).</summary>
    public static void Install(IVibratorService? service)
    {
        if (GameScene.Current is not { } scene)
        {
            return;
        }

        if (service is null)
        {
            Services.Remove(scene);
        }
        else
        {
            Services.AddOrUpdate(scene, service);
        }
    }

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
            IVibratorService? service = null;
            if (GameScene.Current is { } scene)
            {
                Services.TryGetValue(scene, out service);
            }

            call(service ?? throw new InvalidOperationException("This device has no vibrator service."));
        }
        catch (Exception ex) // A failed buzz must never reach the game: it is logged and forgotten.
        {
            GameScene.Current?.Log.Error("Vibrator call failed: " + ex);
        }
    }
}
