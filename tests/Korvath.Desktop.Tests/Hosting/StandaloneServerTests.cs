using System.Diagnostics;
using Korvath.Desktop.Tests.Window;

namespace Korvath.Desktop.Tests.Hosting;

public sealed class StandaloneServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-standalone-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Three_games_from_the_shell_host_join_by_name_and_join_any_on_the_standalone_server_and_agree()
    {
        var port = LocalRoomServerTests.FreePort();
        using var server = StartServer(port, _folder);
        try
        {
            await LocalRoomServerTests.WaitUntilAnswering(port, "the room server");
            string[] Online(string name, params string[] how) =>
                ["--headless", "--online", .. how, "--name", name, "--server", $"http://127.0.0.1:{port}",
                 "--data-folder", Path.Combine(_folder, name), "--speed", "50"];

            var games = await Task.WhenAll(
                GameProcess.RunAsync(string.Empty, Online("Ann", "--host", "Porch", "--wait-for", "3")),
                GameProcess.RunAsync(string.Empty, Online("Bob", "--join", "Porch")),
                GameProcess.RunAsync(string.Empty, Online("Cat", "--join-any")));

            foreach (var game in games)
            {
                Assert.True(game.ExitCode == 0, game.Output);
                Assert.Equal(SeatTotals.Of(games[0].Output), SeatTotals.Of(game.Output));
                Assert.True(File.Exists(LocalRoomServerTests.ScorecardOf(game.Output)), game.Output);
            }

            foreach (var name in new[] { "Ann: ", "Bob: ", "Cat: ", "CPU" })
            {
                Assert.Contains(name, SeatTotals.Of(games[0].Output), StringComparison.Ordinal);
            }
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task The_service_starts_for_a_user_whose_data_folder_does_not_exist_yet_and_makes_it()
    {
        var port = LocalRoomServerTests.FreePort();
        var home = Directory.CreateDirectory(Path.Combine(_folder, "fresh-home")).FullName;
        using var server = GameProcess.StartInBackground(
            "Korvath.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}"],
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = string.Empty });
        try
        {
            await LocalRoomServerTests.WaitUntilAnswering(port, "the room server");
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "korvath-server", "rooms.db")));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    /// <summary>The room service's own executable, as a host would run it, on a loopback port with its data here.</summary>
    internal static Process StartServer(int port, string folder) =>
        GameProcess.StartInBackground(
            "Korvath.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}"],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "server")).FullName });
}
