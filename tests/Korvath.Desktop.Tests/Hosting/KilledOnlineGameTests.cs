using System.Diagnostics;
using System.Text.RegularExpressions;
using Korvath.Desktop.Tests.Window;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Desktop.Tests.Hosting;

public sealed partial class KilledOnlineGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-killed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_player_killed_mid_game_comes_back_with_continue_and_both_finish_the_same_game()
    {
        await using var server = await RoomServer.StartAsync(
            new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(_folder, "rooms.db") },
            logging => logging.ClearProviders());
        var url = server.Address.ToString().TrimEnd('/');
        var ann = Path.Combine(_folder, "Ann");
        var bob = Path.Combine(_folder, "Bob");
        var host = GameProcess.RunAsync(string.Empty, "--headless", "--online", "--host", "Den", "--wait-for", "2", "--name", "Ann", "--server", url, "--data-folder", ann, "--speed", "20");

        using (var joiner = Start("--headless", "--online", "--join", "Den", "--name", "Bob", "--server", url, "--data-folder", bob, "--speed", "20"))
        {
            await WaitUntilSavedInRoundTwo(Path.Combine(bob, "config", "preferences.json"));
            joiner.Kill(entireProcessTree: true);
            await joiner.WaitForExitAsync();
        }

        var back = await GameProcess.RunAsync(string.Empty, "--headless", "--continue", "--server", url, "--data-folder", bob, "--speed", "20");
        var first = await host;

        Assert.True(back.ExitCode == 0, back.Output);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Equal(SeatTotals.Of(first.Output), SeatTotals.Of(back.Output));
        Assert.Contains("Bob: ", SeatTotals.Of(back.Output), StringComparison.Ordinal);
    }

    /// <summary>The joiner's saved game has got past the first round: killing it now leaves a game to come back to.</summary>
    private static Task WaitUntilSavedInRoundTwo(string preferences) =>
        Wait.UntilAsync(async () =>
        {
            try
            {
                return File.Exists(preferences) && RoundTwoOrLater().IsMatch(await File.ReadAllTextAsync(preferences));
            }
            catch (IOException)
            {
                // The game replaces the file as it writes it; the next look finds the new one.
                return false;
            }
        }, "the joiner's saved game in round two or later", TimeSpan.FromSeconds(90));

    private static Process Start(params string[] arguments)
    {
        var start = GameProcess.GameStart(arguments);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Accepts rounds 2 to 13, such as 12 followed by a comma, but not 1. The quote is matched in
    /// its escaped form, as it appears when JSON is stored inside a JSON string.
    /// </summary>
    [GeneratedRegex(@"Round\\u0022:([2-9]|1[0-3]),")]
    private static partial Regex RoundTwoOrLater();
}
