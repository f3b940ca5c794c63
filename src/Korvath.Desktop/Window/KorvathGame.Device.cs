using Korvath.Desktop.Audio;
using Korvath.Desktop.Hosting;
using Korvath.Game.Sound;
using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>The device facilities the game asks for, as the desktop has them: attention requests, the sounds, the quit control's window, the screen's size in inches.</summary>
public sealed partial class KorvathGame
{
    private AttentionChime? _chime;
    private DeviceSoundOutput? _sounds;

    /// <summary>Connects the built scene to this window; every request goes to the window's current native handle.</summary>
    private void InstallDeviceFacilities()
    {
        _chime = new AttentionChime(_scene.Log);
        Vibrator.Install(new WindowAttention(() => Window.Handle, _chime));
        _sounds = new DeviceSoundOutput(_scene.Log);
        GameSounds.Install(_sounds);
        var window = new WindowControl(Exit);
        foreach (var quit in _scene.FindComponents<ExitApp>())
        {
            quit.Window = window;
        }

        NativeMethods.SetWindowMinimumSize(Window.Handle, Cli.WindowSize.SmallestWidth, Cli.WindowSize.SmallestHeight);
        ReportScreenFacts();
    }

    /// <summary>
    /// Gives the scene a reference screen of the window's shape, so the table fills the window instead of sitting
    /// between bars, and tells the game how many reference pixels make an inch in this window (the display's dots per
    /// inch over the UI scale), so sizes meant for a hand come out the same on every screen. Called again when the
    /// window changes size. The scene also learns how large a reference pixel is drawn, so its texts never come out
    /// smaller than the smallest readable size.
    /// </summary>
    private void ReportScreenFacts()
    {
        var bounds = GraphicsDevice.PresentationParameters;
        var reference = Korvath.Game.Screens.DesignFrame.ReferenceFor(bounds.BackBufferWidth, bounds.BackBufferHeight);
        _scene.ScreenWidth = reference.X;
        _scene.ScreenHeight = reference.Y;
        if (_scene.Find("Screens") is { } screens)
        {
            Korvath.Game.Screens.DesignFrame.Fit(screens, _scene);
        }

        _scene.PixelsPerUnit = Mapping.Scale;

        if (NativeMethods.DisplayDotsPerInch(Window.Handle) is { } dotsPerInch && Mapping.Scale > 0)
        {
            ScreenFacts.DotsPerInch = dotsPerInch / Mapping.Scale;
        }
    }

    private void RemoveDeviceFacilities()
    {
        Vibrator.Install(null);
        _chime?.Dispose();
        _chime = null;
        GameSounds.Install(null);
        _sounds?.Dispose();
        _sounds = null;
    }
}
