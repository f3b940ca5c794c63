using System.Runtime.InteropServices;
using Korvath.Desktop.Cli;
using Korvath.Desktop.Window;
using Korvath.Engine.Scene;
using Korvath.Game.Online;

namespace Korvath.Desktop.Hosting;

/// <summary>Starts the windowed game: real services, the scene, the window; returns the process's exit code.</summary>
public static class DesktopLauncher
{
    public static int Run(DesktopOptions options, Action<GameScene> buildScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        Art.FeltPainter.BeginPainting();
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
        var localServer = options.Server is null ? LocalServerForGame.InDataFolder(services.Services.Folders.DataFolder, options.Lan) : null;
        var roomService = new RoomServiceSettings
        {
            ServerAddress = options.Server ?? new Uri($"http://127.0.0.1:{options.LocalPort}"),
            MoreServerAddresses = options.MoreServers,
            LocalServer = localServer,
        };
        try
        {
            using var game = new KorvathGame(options, scene, built =>
            {
                buildScene(built);
                if (built.FindSingleton<ConnectionManager>() is { } network)
                {
                    network.Settings = roomService;
                }
            });

            // A system that ends the game (a log-out, a service manager, kill) gets the same ending as Quit: the
            // window closes, the game saves, and this machine's room server stops in order below, its guests told.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitInOrder(game));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitInOrder(game));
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
        finally
        {
            // Other games of this machine lose their room server with this one; they are told they were disconnected.
            localServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            log.Info("Korvath closed.");
        }
    }

    private static Action<PosixSignalContext> QuitInOrder(KorvathGame game) => context =>
    {
        context.Cancel = true;
        game.QuitAtNextFrame();
    };
}
