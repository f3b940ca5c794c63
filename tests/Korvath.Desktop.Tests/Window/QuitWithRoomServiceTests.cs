using System.Diagnostics;
using System.Text;
using Korvath.Desktop.Tests.Hosting;
using Korvath.Net;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Desktop.Tests.Window;

/// <summary>A window that runs this machine's room service, ended by the system while a guest sits in its room.</summary>
public sealed class QuitWithRoomServiceTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-quit-").FullName;

    [WindowFact]
    public async Task Sigterm_closes_the_window_stops_the_service_tells_the_guest_and_frees_the_port_at_once()
    {
        var port = LocalRoomServerTests.FreePort();
        var script = Path.Combine(_folder, "host.script");
        await File.WriteAllTextAsync(script, """
            click PlayButton
            click OnlineButton
            click HostGameButton
            click GameNameInputField
            type Hall
            click CreateGameButton
            wait-for KickButton1 600
            wait 1000000
            """);
        var output = new StringBuilder();
        using var window = Start(output, "--local-port", port.ToString(), "--data-folder", Path.Combine(_folder, "window"), "--window-size", "1280x720", "--script", script);
        try
        {
            await LocalRoomServerTests.WaitUntilAnswering(port, "the window starting its room service");
            await using var guest = new NetClient(new NetClientOptions
            {
                ServerAddress = new Uri($"http://127.0.0.1:{port}"),
                GameVersion = Korvath.Game.Online.ConnectionManager.ProtocolVersion,
                UserId = Guid.NewGuid().ToString(),
                SecretFilePath = Path.Combine(_folder, "guest.secret"),
                NickName = "Bob",
            });
            DisconnectCause? told = null;
            guest.Disconnected += cause => told = cause;
            Assert.True(guest.Connect());
            var sinceTry = Stopwatch.StartNew();
            Assert.True(await Pump(guest, () =>
            {
                if (guest.State == NetClientState.JoinedLobby && sinceTry.Elapsed > TimeSpan.FromSeconds(1))
                {
                    // The window's room may not be there yet: a refused join puts the guest back in the lobby.
                    guest.JoinRoom("Hall");
                    sinceTry.Restart();
                }

                return guest.InRoom;
            }), "the guest never got into the window's room:\n" + output);

            Assert.True(Process.Start("kill", ["-TERM", window.Id.ToString()])!.WaitForExit(Bound));
            Assert.True(window.WaitForExit(Bound), "the window was still running after SIGTERM:\n" + output);

            Assert.Contains("Korvath closed.", output.ToString(), StringComparison.Ordinal);
            Assert.True(await Pump(guest, () => told is not null), "the guest was never told the room service went");

            // The port is free at once: the next game of the machine starts its service there.
            await using var next = await RoomServer.StartAsync(
                new RoomServerOptions { Urls = $"http://127.0.0.1:{port}", DatabasePath = Path.Combine(_folder, "next.db") },
                logging => logging.ClearProviders());
            Assert.Equal(port, next.Address.Port);
        }
        finally
        {
            if (!window.HasExited)
            {
                window.Kill(entireProcessTree: true);
                await window.WaitForExitAsync();
            }
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the guest's callbacks until the condition holds; false when the bound runs out first.</summary>
    private static async Task<bool> Pump(NetClient client, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Bound)
        {
            client.DispatchCallbacks();
            if (condition())
            {
                return true;
            }

            await Task.Delay(50);
        }

        return false;
    }

    private Process Start(StringBuilder output, params string[] arguments)
    {
        var start = GameProcess.GameStart(arguments);
        start.Environment["DISPLAY"] = display.Display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
