using Korvath.Desktop.Audio;

namespace Korvath.Desktop.Tests.Window;

/// <summary>The real window on a machine with no sound at all: the game plays on in silence and says so once.</summary>
[Collection(LooksScreenshotTests.Collection)]
public sealed class SilentWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [WindowFact]
    public async Task A_whole_game_is_played_through_the_window_with_no_sound_device()
    {
        var data = Directory.CreateTempSubdirectory("korvath-silent-").FullName;
        try
        {
            var script = Path.Combine(data, "play.script");
            await File.WriteAllTextAsync(script, """
                click PlayButton
                click SinglePlayerButton
                play-until endGameScreen
                """);

            var run = await GameProcess.RunAsync(
                display.Display,
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
                "--data-folder", Path.Combine(data, "data"), "--window-size", "1280x720", "--speed", "50", "--script", script);

            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");
            Assert.Contains("The script ran to its end.", run.Output, StringComparison.Ordinal);
            var said = run.Output.Split('\n').Count(line => line.Contains(DeviceSoundOutput.NoSoundMessage, StringComparison.Ordinal));
            Assert.True(said == 1, $"The missing sound was told {said} times:\n{run.Output}");
            Assert.Single(Directory.GetFiles(Path.Combine(data, "data", "data", "Scorecards"), "*.csv"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
