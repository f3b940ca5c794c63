using System.Net;
using System.Net.Sockets;
using Korvath.Desktop.Tests.Window;

namespace Korvath.Desktop.Tests.Hosting;

public sealed class LocalRoomServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-local-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_first_game_starts_the_machines_room_server_and_a_second_game_joins_its_room_and_both_keep_the_same_scorecard()
    {
        var port = FreePort();
        string[] Online(string name, string room, params string[] more) =>
            ["--headless", "--online", .. more, room, "--name", name, "--local-port", port.ToString(), "--data-folder",
             Path.Combine(_folder, name), "--speed", "50"];

        var first = GameProcess.RunAsync(string.Empty, Online("Ann", "Kitchen table", "--wait-for", "2", "--host"));
        await WaitUntilAnswering(port, "the room server the first game starts");
        var second = await GameProcess.RunAsync(string.Empty, Online("Bob", "Kitchen table", "--join"));
        var host = await first;

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal(SeatTotals.Of(host.Output), SeatTotals.Of(second.Output));
        Assert.Contains("Ann: ", SeatTotals.Of(host.Output), StringComparison.Ordinal);
        Assert.Contains("Bob: ", SeatTotals.Of(host.Output), StringComparison.Ordinal);
        var hostCard = ScorecardOf(host.Output);
        var guestCard = ScorecardOf(second.Output);
        Assert.StartsWith("Bob ", Path.GetFileName(hostCard), StringComparison.Ordinal);
        Assert.StartsWith("Ann ", Path.GetFileName(guestCard), StringComparison.Ordinal);
        Assert.Equal(await File.ReadAllTextAsync(hostCard), await File.ReadAllTextAsync(guestCard));
        Assert.True(File.Exists(Path.Combine(_folder, "Ann", "data", "rooms.db")));
        Assert.False(File.Exists(Path.Combine(_folder, "Bob", "data", "rooms.db")));
    }

    /// <summary>
    /// Single throws unless exactly one scorecard line was printed, so a missing card fails the
    /// test here.
    /// </summary>
    internal static string ScorecardOf(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Single(l => l.StartsWith("Scorecard: ", StringComparison.Ordinal))["Scorecard: ".Length..];

    /// <summary>Waits until something listens on the loopback port, or fails the test saying what it waited for.</summary>
    internal static Task WaitUntilAnswering(int port, string what) =>
        Wait.UntilAsync(async () =>
        {
            using var probe = new TcpClient();
            try
            {
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }, what, TimeSpan.FromSeconds(60));

    internal static int FreePort() => LoopbackPorts.TakeOne();
}
