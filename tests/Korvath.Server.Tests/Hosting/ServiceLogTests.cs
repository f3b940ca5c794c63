using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

public class ServiceLogTests
{
    [Fact]
    public async Task Rooms_created_and_closed_and_refused_requests_each_leave_one_log_line()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-log-").FullName;
        var log = new CapturedLog();
        var lines = log.Lines;
        try
        {
            await using (var server = await RoomServer.StartAsync(new RoomServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(folder, "rooms.db"),
                SweepInterval = TimeSpan.FromMilliseconds(20),
            }, logging => logging.ClearProviders().AddProvider(log)))
            {
                await using var raw = await RawClient.HelloAsync(server, "logger");
                Assert.True((await raw.Call(R.CreateRoom, "logged-room", new RoomCreateOptions { EmptyRoomTtlMs = 0 })).IsOk);
                Assert.False((await raw.Call(R.JoinRoom, "missing-room")).IsOk);
                Assert.True((await raw.Call(R.LeaveRoom, false)).IsOk);
                await Wait.UntilAsync(() => lines.Any(l => l.Contains("closed", StringComparison.Ordinal)), "the room's closing in the log", TimeSpan.FromSeconds(10));
            }
            Assert.Single(lines, l => l.Contains("Room logged-room created by logger", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("Room logged-room closed", StringComparison.Ordinal));
            Assert.Single(lines, l => l.StartsWith("Refused JoinRoom from logger: InvalidState", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
