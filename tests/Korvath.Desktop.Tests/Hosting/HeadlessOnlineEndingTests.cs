using System.Diagnostics;
using System.Text.RegularExpressions;
using Korvath.Desktop.Tests.Window;
using Korvath.Headless.Modes;
using Korvath.Net;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Desktop.Tests.Hosting;

/// <summary>
/// An online game from the shell always comes to an end: a host whose room name another game holds gives up with its
/// own exit code (only its own name: a game on its way back to its room meets taken names as a matter of course), and
/// one told to stop leaves its room and exits with success.
/// </summary>
public sealed class HeadlessOnlineEndingTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-ending-").FullName;
    private RoomServer _server = null!;

    private string Url => _server.Address.ToString().TrimEnd('/');

    public async Task InitializeAsync() =>
        _server = await RoomServer.StartAsync(
            new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(_folder, "rooms.db") },
            logging => logging.ClearProviders());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_host_whose_room_name_is_taken_says_so_and_exits_with_its_code()
    {
        using var first = HostWaitingInRoom("Ann", out var annLog);
        try
        {
            await WaitForLogLine(annLog, "Created room Den.");
            var second = await GameProcess.RunAsync(string.Empty, "--headless", "--online", "--host", "Den", "--name", "Cid", "--server", Url, "--data-folder", Path.Combine(_folder, "Cid"));

            Assert.True(second.ExitCode == HeadlessModes.RoomNameTaken, second.Output);
            Assert.Contains("The room name \"Den\" is taken by another game: choose another name.", second.Output, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_headless_game_sent_SIGTERM_leaves_its_room_and_exits_with_success()
    {
        using var host = HostWaitingInRoom("Ann", out var annLog);
        try
        {
            await WaitForLogLine(annLog, "Created room Den.");
            using (var kill = Process.Start("kill", ["-TERM", host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await host.WaitForExitAsync(bound.Token);

            Assert.Equal(HeadlessModes.Success, host.ExitCode);
            // The room's answer to the leave: the game heard it before it ended.
            Assert.Contains("You left the game.", await File.ReadAllTextAsync(annLog), StringComparison.Ordinal);
        }
        finally
        {
            if (!host.HasExited)
            {
                host.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public async Task Devices_that_find_their_rooms_name_taken_when_they_come_back_mid_game_go_on_looking_for_their_room()
    {
        var port = LocalRoomServerTests.FreePort();
        var url = $"http://127.0.0.1:{port}";
        var options = new RoomServerOptions { Urls = url, DatabasePath = Path.Combine(_folder, "restarted.db") };
        var server = await RoomServer.StartAsync(options, logging => logging.ClearProviders());
        var (annLog, bobLog) = (Path.Combine(_folder, "Ann", "data", "logs", "korvath.log"), Path.Combine(_folder, "Bob", "data", "logs", "korvath.log"));
        using var ann = GameProcess.StartInBackground("korvath.dll",
            ["--headless", "--online", "--host", "Den", "--wait-for", "2", "--name", "Ann", "--server", url, "--data-folder", Path.Combine(_folder, "Ann"), "--speed", "1"]);
        using var bob = GameProcess.StartInBackground("korvath.dll",
            ["--headless", "--online", "--join", "Den", "--name", "Bob", "--server", url, "--data-folder", Path.Combine(_folder, "Bob"), "--speed", "1"]);
        try
        {
            await WaitForLogLine(bobLog, "Trump Card This Round");

            // While both games are stopped, the service restarts and another game takes the name Den, one seat
            // and full: each device comes back to find its room's name taken and that room shut to it.
            Signal("STOP", ann, bob);
            await server.DisposeAsync();
            server = await RoomServer.StartAsync(options, logging => logging.ClearProviders());
            await using var other = new NetClient(new NetClientOptions
            {
                ServerAddress = new Uri(url),
                GameVersion = Korvath.Game.Online.ConnectionManager.ProtocolVersion,
                UserId = Guid.NewGuid().ToString(),
                SecretFilePath = Path.Combine(_folder, "other.secret"),
                NickName = "Eve",
            });
            Assert.True(other.Connect());
            await Wait.UntilAsync(() => Pumped(other, () => other.State == NetClientState.JoinedLobby), "the other game's client in the lobby");
            Assert.True(other.CreateRoom("Den", new NetRoomOptions { MaxPlayers = 1 }));
            await Wait.UntilAsync(() => Pumped(other, () => other.InRoom), "the other game's room Den");
            Signal("CONT", ann, bob);

            // Three taken names are the most a host's own name may meet; these devices meet more, and play on.
            foreach (var (game, log) in new[] { (ann, annLog), (bob, bobLog) })
            {
                await Wait.UntilAsync(
                    async () => game.HasExited || Regex.Count(await ReadLog(log), "RoomAlreadyExists") > OnlineMode.RoomNameTries,
                    "more taken names than a host's own room may meet, or the game's end", TimeSpan.FromSeconds(60));
                Assert.False(game.HasExited, $"the game ended with code {(game.HasExited ? game.ExitCode : 0)} while it looked for its room");
            }
        }
        finally
        {
            Signal("CONT", ann, bob);
            foreach (var game in new[] { ann, bob })
            {
                game.Kill(entireProcessTree: true);
                await game.WaitForExitAsync();
            }

            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task People_whose_waiting_room_is_lost_with_the_server_go_back_into_it_and_play_the_game()
    {
        var port = LocalRoomServerTests.FreePort();
        var url = $"http://127.0.0.1:{port}";
        var options = new RoomServerOptions { Urls = url, DatabasePath = Path.Combine(_folder, "restarted.db") };
        var server = await RoomServer.StartAsync(options, logging => logging.ClearProviders());
        try
        {
            string[] Person(string name, params string[] role) =>
                ["--headless", "--online", .. role, "--name", name, "--server", url, "--data-folder", Path.Combine(_folder, name), "--speed", "20"];
            var ann = GameProcess.RunAsync(string.Empty, Person("Ann", "--host", "Den", "--wait-for", "3"));
            await WaitForLogLine(Path.Combine(_folder, "Ann", "data", "logs", "korvath.log"), "Created room Den.");
            var bob = GameProcess.RunAsync(string.Empty, Person("Bob", "--join", "Den"));
            await WaitForLogLine(Path.Combine(_folder, "Ann", "data", "logs", "korvath.log"), "New player connected: Bob");

            // The service goes while Ann and Bob wait for a third: both are put out of a room that is gone.
            await server.DisposeAsync();
            server = await RoomServer.StartAsync(options, logging => logging.ClearProviders());
            var cid = GameProcess.RunAsync(string.Empty, Person("Cid", "--join", "Den"));

            var results = await Task.WhenAll(ann, bob, cid);
            foreach (var result in results)
            {
                Assert.True(result.ExitCode == HeadlessModes.Success, result.Output);
            }

            Assert.Contains("Bob: ", SeatTotals.Of(results[0].Output), StringComparison.Ordinal);
            Assert.Equal(SeatTotals.Of(results[0].Output), SeatTotals.Of(results[1].Output));
            Assert.Equal(SeatTotals.Of(results[0].Output), SeatTotals.Of(results[2].Output));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static bool Pumped(NetClient client, Func<bool> condition)
    {
        client.DispatchCallbacks();
        return condition();
    }

    private static void Signal(string signal, params Process[] games)
    {
        foreach (var game in games.Where(g => !g.HasExited))
        {
            using var kill = Process.Start("kill", [$"-{signal}", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }
    }

    private static async Task<string> ReadLog(string log)
    {
        try
        {
            return File.Exists(log) ? await File.ReadAllTextAsync(log) : string.Empty;
        }
        catch (IOException)
        {
            // The game may be writing the log just now; the next look reads it.
            return string.Empty;
        }
    }

    /// <summary>A host that makes the room Den and waits there for a second person who never comes.</summary>
    private Process HostWaitingInRoom(string name, out string log)
    {
        var folder = Path.Combine(_folder, name);
        log = Path.Combine(folder, "data", "logs", "korvath.log");
        return GameProcess.StartInBackground("korvath.dll", ["--headless", "--online", "--host", "Den", "--wait-for", "2", "--name", name, "--server", Url, "--data-folder", folder]);
    }

    private static async Task WaitForLogLine(string log, string line)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                if (File.Exists(log) && (await File.ReadAllTextAsync(log)).Contains(line, StringComparison.Ordinal))
                {
                    return;
                }
            }
            catch (IOException)
            {
                // The game may be writing the log just now; the next look reads it.
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"waited a minute for \"{line}\" in {log}");
    }
}
