using Korvath.Desktop.Cli;
using Korvath.Desktop.Window;
using Korvath.Engine.Scene;

namespace Korvath.Desktop.Hosting;

/// <summary>Starts the windowed game: real services, the scene, the window; returns the process's exit code.</summary>
public static class DesktopLauncher
{
    public static int Run(DesktopOptions options, Action<GameScene> buildScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        AudioEnvironment.Prepare();
        DesktopServices services;
        try
        {
            services = DesktopServices.Create(options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The game's folders cannot be used ({ex.Message}); choose another with --data-folder.");
            return 2;
        }

        using var owned = services;
        var scene = new GameScene(services.Services);
        var log = services.Services.Log;
        log.Info($"Korvath starting; files under {services.Services.Folders.ConfigFolder} and {services.Services.Folders.DataFolder}.");
        try
        {
            using var game = new KorvathGame(options, scene, buildScene);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or FileNotFoundException or TypeInitializationException
            or Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
        {
            // No display, no OpenGL, or a missing file: say so plainly instead of a stack trace.
            log.Error($"The game window could not be opened: {ex.Message}");
            return 3;
        }
    }
}
