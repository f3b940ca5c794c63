/*
 * Runs DesktopLauncher.Run with a data folder that cannot be created, and expects exit code 2
 * without the callback being called.
 */
using Korvath.Desktop.Cli;
using Korvath.Desktop.Hosting;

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

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
