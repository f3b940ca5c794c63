using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Korvath.Server.Tests.Hosting;

/// <summary>
/// A real server on loopback whose clock stands still until the test moves it, with its log captured
/// and its database in a folder of its own. The sweeper still runs on real time, reading the made-up clock.
/// The hub measures a connection's silence on that clock too: its client timeout is longer than any jump a test
/// makes, so that a jump does not close the test's connections on the hub's next look at them.
/// </summary>
internal sealed class ClockedServer : IAsyncDisposable
{
    private readonly string _folder;

    private ClockedServer(string folder, RoomServer server, FakeTimeProvider clock, CapturedLog log)
    {
        _folder = folder;
        Server = server;
        Clock = clock;
        Log = log;
    }

    public RoomServer Server { get; }
    public FakeTimeProvider Clock { get; }
    public CapturedLog Log { get; }

    public static async Task<ClockedServer> StartAsync(Func<RoomServerOptions, RoomServerOptions>? tune = null)
    {
        var folder = Directory.CreateTempSubdirectory("korvath-attack-").FullName;
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var log = new CapturedLog();
        var options = new RoomServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "rooms.db"),
            SweepInterval = TimeSpan.FromMilliseconds(20),
            LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
            RequestBurst = 100_000,
            ClientTimeout = TimeSpan.FromDays(1),
            Clock = clock,
        };
        var server = await RoomServer.StartAsync(tune?.Invoke(options) ?? options, logging => logging.ClearProviders().AddProvider(log));
        return new ClockedServer(folder, server, clock, log);
    }

    public Task<RawClient> ConnectAsync(System.Net.IPAddress? from = null) => RawClient.ConnectAsync(Server, from);

    public Task<RawClient> HelloAsync(string userId, System.Net.IPAddress? from = null) => RawClient.HelloAsync(Server, userId, from);

    public int LinesWith(string fragment) => Log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
