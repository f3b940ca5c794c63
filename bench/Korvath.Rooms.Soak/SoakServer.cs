using System.Net;
using System.Net.Sockets;
using Korvath.Game.Online;
using Korvath.Server;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Rooms.Soak;

/// <summary>
/// The room server of a soak run, on a loopback port and a database of its own, that can be stopped and started
/// again on both; and a second server that stands for the internet, answering the games' health probe while the
/// first is away, so they retry it rather than report no connection.
/// </summary>
internal sealed class SoakServer : IAsyncDisposable
{
    private readonly RoomServerOptions _options;
    private readonly RoomServer _internet;
    private RoomServer? _server;

    private SoakServer(RoomServerOptions options, RoomServer internet, RoomServer server)
    {
        _options = options;
        _internet = internet;
        _server = server;
    }

    public Uri Address { get; private init; } = null!;

    public static async Task<SoakServer> StartAsync(string folder)
    {
        var options = new RoomServerOptions
        {
            Urls = $"http://127.0.0.1:{FreePort()}",
            DatabasePath = Path.Combine(folder, "rooms.db"),
        };
        var internet = await Start(new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(folder, "internet.db") });
        var server = await Start(options);
        return new SoakServer(options, internet, server) { Address = server.Address };
    }

    /// <summary>What every game of the run connects with: quick retries, so a restart costs seconds rather than half a minute.</summary>
    public RoomServiceSettings Settings() => new()
    {
        ServerAddress = Address,
        ProbeAddress = new Uri(_internet.Address, "/health"),
        FirstRetryDelay = TimeSpan.FromSeconds(0.25),
        LongestRetryDelay = TimeSpan.FromSeconds(1),
    };

    /// <summary>Stops the server, leaves it away a while, and starts it again on the same port and database.</summary>
    public async Task RestartAsync(TimeSpan away)
    {
        if (_server is { } server)
        {
            _server = null;
            await server.DisposeAsync();
        }

        await Task.Delay(away);
        _server = await Start(_options);
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is { } server)
        {
            await server.DisposeAsync();
        }

        await _internet.DisposeAsync();
    }

    private static Task<RoomServer> Start(RoomServerOptions options) => RoomServer.StartAsync(options, logging => logging.ClearProviders());

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
