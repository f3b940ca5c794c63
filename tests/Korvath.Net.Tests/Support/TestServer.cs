using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Net.Tests.Support;

/// <summary>A real room server on 127.0.0.1 with short timers, and a temporary folder for its database and the clients' secrets.</summary>
public sealed class TestServer : IRoomService, IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("korvath-net-").FullName;
    public RoomServer Server { get; private set; } = null!;
    /// <summary>
    /// Usable after InitializeAsync has run; port 0 in the options means the actual port is known
    /// once the server has started.
    /// </summary>
    public Uri Address => Server.Address;

    public static RoomServerOptions FastOptions(string folder, string urls = "http://127.0.0.1:0") => new()
    {
        Urls = urls,
        DatabasePath = Path.Combine(folder, "rooms.db"),
        KeepAliveInterval = TimeSpan.FromMilliseconds(200),
        ClientTimeout = TimeSpan.FromSeconds(10),
        SweepInterval = TimeSpan.FromMilliseconds(50),
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(50),
        RequestsPerSecond = 1000,
        RequestBurst = 1000,
    };

    public static Task<RoomServer> StartAsync(RoomServerOptions options) =>
        RoomServer.StartAsync(options, logging => logging.ClearProviders());

    public async Task InitializeAsync() => Server = await StartAsync(FastOptions(Folder));

    /// <summary>One server in this process: nothing of it dies between tests.</summary>
    public Task BeforeEachTestAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The server goes first, because its database file lies in the folder deleted next.
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
