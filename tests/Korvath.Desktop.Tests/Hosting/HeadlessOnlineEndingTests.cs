using System.Diagnostics;
using Korvath.Desktop.Tests.Window;
using Korvath.Headless.Modes;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Desktop.Tests.Hosting;

/// <summary>
/// An online game from the shell always comes to an end: a host whose room name another game holds gives up with its
/// own exit code, and one told to stop leaves its room and exits with success.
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
