using Korvath.Desktop.Cli;
using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// The real services of a windowed run: the stopwatch, free random numbers, preferences on disk written behind the
/// frame loop, and a log to the console and a rolling file. Disposing flushes the preferences and closes the log.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    public const string PreferencesFileName = "preferences.json";

    private readonly RollingFileLogSink _fileSink;

    private DesktopServices(SceneServices services, RollingFileLogSink fileSink)
    {
        Services = services;
        _fileSink = fileSink;
    }

    public SceneServices Services { get; }

    public static DesktopServices Create(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A folder chosen on the command line must at least exist; inside it, and in the user's own folders, a file the
        // game cannot use is said and gone without.
        if (options.DataFolder is { } chosen)
        {
            Directory.CreateDirectory(chosen);
        }

        var folders = options.DataFolder is { } root ? AppFolders.UnderRoot(root) : AppFolders.ForCurrentUser();
        folders.EnsureExist();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());
        var troubles = new FileTroubles();
        var fileSink = new RollingFileLogSink(Path.Combine(folders.LogFolder, RollingFileLogSink.GameLogFileName));
        log.AddSink(fileSink);
        if (fileSink.Problem is { } problem)
        {
            log.Warning($"The log file {fileSink.FilePath} cannot be written ({problem}); the game goes on without it.");
            troubles.Report(RollingFileLogSink.SkippedMessage(fileSink.FilePath, problem));
        }

        var prefs = new PreferenceStore(Path.Combine(folders.ConfigFolder, PreferencesFileName), log, writeBehind: true);
        var services = new SceneServices(new StopwatchClock(), new SeededRandom(), prefs, log, folders) { Troubles = troubles };
        return new DesktopServices(services, fileSink);
    }

    public void Dispose()
    {
        Services.Prefs.Dispose();
        _fileSink.Dispose();
    }
}
