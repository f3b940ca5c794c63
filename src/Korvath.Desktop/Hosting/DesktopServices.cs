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

    private readonly RollingFileLogSink? _fileSink;

    private DesktopServices(SceneServices services, RollingFileLogSink? fileSink)
    {
        Services = services;
        _fileSink = fileSink;
    }

    public SceneServices Services { get; }

    public static DesktopServices Create(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folders = options.DataFolder is { } root ? AppFolders.UnderRoot(root) : AppFolders.ForCurrentUser();
        folders.EnsureExist();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());
        RollingFileLogSink? fileSink = null;
        try
        {
            fileSink = new RollingFileLogSink(Path.Combine(folders.LogFolder, RollingFileLogSink.GameLogFileName));
            log.AddSink(fileSink);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file cannot be written in {folders.LogFolder}: {ex.Message}");
        }

        var prefs = new PreferenceStore(Path.Combine(folders.ConfigFolder, PreferencesFileName), log, writeBehind: true);
        var services = new SceneServices(new StopwatchClock(), new SeededRandom(), prefs, log, folders);
        return new DesktopServices(services, fileSink);
    }

    public void Dispose()
    {
        Services.Prefs.Dispose();
        _fileSink?.Dispose();
    }
}
