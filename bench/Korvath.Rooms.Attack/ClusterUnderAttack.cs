using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvath.Rooms.Attack;

/// <summary>
/// Three nodes of the real server executable as a cluster on loopback, on a Redis server of their own
/// (temporary folder, no persistence), each node its own process so each one's memory is measured apart.
/// The links between the nodes stay plain: they listen on loopback only.
/// </summary>
internal sealed class ClusterUnderAttack : IAsyncDisposable
{
    public const int NodeCount = 3;

    private readonly Process _redis;
    private readonly string _redisFolder;

    private ClusterUnderAttack(Process redis, string redisFolder, IReadOnlyList<ServerUnderAttack> nodes)
    {
        _redis = redis;
        _redisFolder = redisFolder;
        Nodes = nodes;
    }

    public IReadOnlyList<ServerUnderAttack> Nodes { get; }

    /// <summary>Resident memory of the Redis server, where the cluster keeps its user-ID bindings.</summary>
    public long RedisBytes => ServerUnderAttack.ResidentBytesOf(_redis);

    public static async Task<ClusterUnderAttack> StartAsync(string serverDll)
    {
        var redisPort = FreePort();
        var folder = Directory.CreateTempSubdirectory("korvath-attack-redis-").FullName;
        var redis = Process.Start(new ProcessStartInfo("redis-server",
            ["--port", $"{redisPort}", "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "no", "--protected-mode", "yes"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        redis.OutputDataReceived += (_, _) => { };
        redis.BeginOutputReadLine();
        await WaitForPortAsync(redisPort);
        var nodes = new List<ServerUnderAttack>();
        for (var i = 0; i < NodeCount; i++)
            nodes.Add(await ServerUnderAttack.StartAsync(serverDll, "--cluster", $"redis://127.0.0.1:{redisPort}", "--silo-port", $"{FreePort()}"));
        return new ClusterUnderAttack(redis, folder, nodes);
    }

    /// <summary>Waits, at most a minute, until every node has joined and answers a hello.</summary>
    public async Task WaitServingAsync()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        for (var i = 0; i < Nodes.Count; i++)
        {
            while (true)
            {
                try
                {
                    var (connection, hello) = await Loopback.HelloAsync(Nodes[i].HubUrl, Loopback.Address(5), $"warm-up-{i}").WaitAsync(TimeSpan.FromSeconds(10));
                    await connection.DisposeAsync();
                    if (hello.IsOk)
                        break;
                }
                catch (Exception ex) when (ex is HttpRequestException or IOException or TimeoutException or System.Net.WebSockets.WebSocketException)
                {
                    // Not serving yet.
                }
                if (DateTime.UtcNow >= until)
                    throw new TimeoutException($"Node {i} did not answer a hello within a minute.");
                await Task.Delay(500);
            }
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitForPortAsync(int port)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                await Task.Delay(100);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes)
            await node.DisposeAsync();
        _redis.Kill(entireProcessTree: true);
        await _redis.WaitForExitAsync();
        _redis.Dispose();
        Directory.Delete(_redisFolder, recursive: true);
    }
}
