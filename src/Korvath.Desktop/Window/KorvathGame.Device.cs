using Korvath.Desktop.Hosting;
using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>The phone facilities the game asks for, as the desktop has them: attention requests and the quit control's window.</summary>
public sealed partial class KorvathGame
{
    private AttentionChime? _chime;

    /// <summary>Connects the built scene to this window; every request goes to the window's current native handle.</summary>
    private void InstallDeviceFacilities()
    {
        _chime = new AttentionChime(_scene.Log);
        Vibrator.Install(new WindowAttention(() => Window.Handle, _chime));
        var window = new WindowControl(() => Window.Handle, Exit);
        foreach (var quit in _scene.FindComponents<ExitApp>())
        {
            quit.Window = window;
        }
    }

    private void RemoveDeviceFacilities()
    {
        Vibrator.Install(null);
        _chime?.Dispose();
        _chime = null;
    }
}
