using Korvath.Desktop.Cli;
using Korvath.Desktop.Hosting;
using Korvath.Engine.Logging;

namespace Korvath.Desktop.Tests.Hosting;

public sealed class DesktopLauncherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-launch-").FullName;

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_game_before_any_window_with_a_message()
    {
        // A folder inside a plain file can never be created, whoever runs the test.
        var file = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(file, "x");
        var built = false;

        var code = DesktopLauncher.Run(new DesktopOptions { DataFolder = Path.Combine(file, "korvath") }, _ => built = true);

        Assert.Equal(2, code);
        Assert.False(built);
        // The launcher must not remove or overwrite the file in its way to make room for the
        // folder.
        Assert.Equal("x", File.ReadAllText(file));
    }

    // Run as root, a log file of mode 000 still opens: a folder of the log's name fails for anyone.
    [Fact]
    public void A_log_file_that_cannot_be_written_is_skipped_and_the_player_is_told()
    {
        var log = Path.Combine(_folder, "data", "logs", RollingFileLogSink.GameLogFileName);
        Directory.CreateDirectory(log);

        using var services = DesktopServices.Create(new DesktopOptions { DataFolder = _folder });
        services.Services.Log.Info("a line the file cannot take");
        services.Services.Prefs.SetInt("difficulty", 1);

        var told = Assert.Single(services.Services.Troubles.TakeNew());
        Assert.Contains(log, told, StringComparison.Ordinal);
        Assert.Contains("goes on without a log", told, StringComparison.Ordinal);
        Assert.Contains(services.Services.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(log, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(log));
        services.Services.Prefs.Flush();
        Assert.True(File.Exists(Path.Combine(_folder, "config", DesktopServices.PreferencesFileName)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
