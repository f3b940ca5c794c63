using Korvath.Bench;
using Korvath.Game.Online;
using Korvath.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvath.Rooms.Soak;

/// <summary>How a restart of the run upsets the room service.</summary>
internal enum Upset
{
    /// <summary>SIGTERM to the server (or a node), which stops in order, then started again.</summary>
    GracefulRestart,

    /// <summary>kill -9 of the server (or a node), then started again.</summary>
    KillRestart,

    /// <summary>Redis stopped (kill -9) and started again with what its append-only file kept.</summary>
    RedisRestart,

    /// <summary>Redis stopped and started again without its data, as one run without persistence.</summary>
    RedisRestartEmpty,
}

/// <summary>
/// The room service a soak run plays against, each part its own process on loopback: one room server, or a cluster
/// of nodes on a Redis server. Beside it runs a server that stands for the internet, answering the games' health
/// probe while the service is away, so they retry it rather than report no connection.
/// </summary>
internal sealed class SoakTarget : IAsyncDisposable
{
    private static readonly TimeSpan StopBound = TimeSpan.FromSeconds(15);

    /// <summary>How long a room made again from a guest's view waits for a device that holds the whole game.</summary>
    public static readonly TimeSpan WholeGameWait = TimeSpan.FromSeconds(30);
    private static readonly string ServerDll = Path.Combine(AppContext.BaseDirectory, "Korvath.Server.dll");

    private readonly string _folder;
    private readonly RoomServer _internet;
    private readonly int[] _ports;
    private readonly int _nodes;
    private readonly ProcessGroup?[] _servers;
    private ProcessGroup? _redis;
    private int _nextNode;
    private int _upsetsBegun;

    private SoakTarget(string folder, RoomServer internet, int nodes)
    {
        _folder = folder;
        _internet = internet;
        _nodes = Math.Max(1, nodes);
        IsCluster = nodes > 0;
        _ports = LoopbackPorts.Free(1 + (3 * _nodes));
        _servers = new ProcessGroup?[_nodes];
        Addresses = [.. Enumerable.Range(0, _nodes).Select(i => new Uri($"http://127.0.0.1:{_ports[1 + (3 * i)]}"))];
    }

    public bool IsCluster { get; }

    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>Upsets begun so far; a room that sees the count change while it seats its people knows one came.</summary>
    public int UpsetsBegun => Volatile.Read(ref _upsetsBegun);

    /// <summary>When the service was last whole again after an upset; null while an upset is under way.</summary>
    public DateTime? WholeSince { get; private set; } = DateTime.UtcNow;

    public string Description => IsCluster ? $"a cluster of {_nodes} nodes on Redis at 127.0.0.1:{_ports[0]}" : Addresses[0].ToString();

    /// <summary>Starts the service: one server, or Redis (persisting to its append-only file) and the nodes.</summary>
    public static async Task<SoakTarget> StartAsync(string folder, int clusterNodes)
    {
        var internet = await RoomServer.StartAsync(
            new RoomServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(folder, "internet.db") },
            logging => logging.ClearProviders());
        var target = new SoakTarget(folder, internet, clusterNodes);
        if (target.IsCluster)
        {
            await target.StartRedisAsync();
        }

        for (var i = 0; i < target._nodes; i++)
        {
            target.StartServer(i);
        }

        for (var i = 0; i < target._nodes; i++)
        {
            await LoopbackPorts.WaitListeningAsync(target._ports[1 + (3 * i)]);
        }

        return target;
    }

    /// <summary>
    /// What a room's games connect with: quick retries, so a restart costs seconds rather than half a minute; a room
    /// made again from a guest's view waits half a minute for the whole game, not the half hour a person is given
    /// (the game may have ended meanwhile, and nobody comes); in a cluster the rooms start on the nodes in turn and
    /// know every other node.
    /// </summary>
    public RoomServiceSettings Settings(int room) => new()
    {
        ServerAddress = Addresses[room % Addresses.Count],
        MoreServerAddresses = [.. Enumerable.Range(1, Addresses.Count - 1).Select(k => Addresses[(room + k) % Addresses.Count])],
        ProbeAddress = new Uri(_internet.Address, "/health"),
        FirstRetryDelay = TimeSpan.FromSeconds(0.25),
        LongestRetryDelay = TimeSpan.FromSeconds(1),
        WholeGameWait = WholeGameWait,
    };

    /// <summary>The --server argument of a room's game process: every address, the room's first.</summary>
    public string ServerArgument(int room)
    {
        var settings = Settings(room);
        return string.Join(",", new[] { settings.ServerAddress }.Concat(settings.MoreServerAddresses).Select(a => a.ToString().TrimEnd('/')));
    }

    /// <summary>Upsets the service, leaves the part away a while and starts it again; says what it did.</summary>
    public async Task<string> UpsetAsync(Upset upset, TimeSpan away)
    {
        WholeSince = null;
        Interlocked.Increment(ref _upsetsBegun);
        var what = await UpsetOnceAsync(upset, away);
        WholeSince = DateTime.UtcNow;
        return what;
    }

    private async Task<string> UpsetOnceAsync(Upset upset, TimeSpan away)
    {
        if (upset is Upset.RedisRestart or Upset.RedisRestartEmpty)
        {
            if (upset == Upset.RedisRestartEmpty)
            {
                _redis?.Kill();
                Directory.Delete(RedisFolder, recursive: true);
            }
            else
            {
                // SIGTERM: Redis writes out its append-only file on the way down.
                _redis?.Terminate(StopBound);
            }

            _redis?.Dispose();
            _redis = null;

            await Task.Delay(away);
            await StartRedisAsync();
            return upset == Upset.RedisRestartEmpty ? "Redis restarted without its data" : "Redis restarted with its data";
        }

        var node = _nextNode++ % _nodes;
        var what = (upset == Upset.KillRestart ? "kill -9 of " : "SIGTERM to ") + (IsCluster ? $"node {node}" : "the server");
        if (_servers[node] is { } server)
        {
            if (upset == Upset.KillRestart)
            {
                server.Kill();
            }
            else if (!server.Terminate(StopBound))
            {
                what += $" (still running {StopBound.TotalSeconds:0} s later: killed)";
            }

            server.Dispose();
            _servers[node] = null;
        }

        await Task.Delay(away);
        StartServer(node);
        await LoopbackPorts.WaitListeningAsync(_ports[1 + (3 * node)]);
        return what;
    }

    /// <summary>Ends every process of the service at once, so none outlives the run.</summary>
    public void EndProcesses()
    {
        foreach (var server in _servers)
        {
            server?.Dispose();
        }

        _redis?.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        EndProcesses();
        await _internet.DisposeAsync();
    }

    /// <summary>
    /// Every person of the run connects from 127.0.0.1, where each stands for a home of its own: the limits the service
    /// keeps per address (connections, first bindings of user IDs, bytes, joins of rooms that are gone) would
    /// otherwise turn most of them away as one crowded address, and a run of 16 rooms of 5 needs 80 connections.
    /// </summary>
    private static readonly string[] PerAddressLimits =
    [
        "--Rooms:MaxConnectionsPerAddress=5000", "--Rooms:MaxTcpConnectionsPerAddress=10000",
        "--Rooms:FirstBindingsPerMinute=100000", "--Rooms:FirstBindingBurst=100000",
        "--Rooms:AddressReceiveBytesPerSecond=1000000000", "--Rooms:AddressReceiveByteBurst=1000000000",
        "--Rooms:FreeRoomNameMisses=100000",
    ];

    private string RedisFolder => Path.Combine(_folder, "redis");

    private async Task StartRedisAsync()
    {
        Directory.CreateDirectory(RedisFolder);
        _redis = new ProcessGroup("redis-server",
            ["--port", $"{_ports[0]}", "--bind", "127.0.0.1", "--dir", RedisFolder, "--save", "", "--appendonly", "yes", "--protected-mode", "yes"], keepChars: 20_000,
            logFile: Path.Combine(_folder, "redis.log"));
        await LoopbackPorts.WaitListeningAsync(_ports[0]);
    }

    private void StartServer(int node)
    {
        var http = _ports[1 + (3 * node)];
        List<string> arguments = [ServerDll, "--urls", $"http://127.0.0.1:{http}", "--Logging:LogLevel:Default=Warning", .. PerAddressLimits];
        if (IsCluster)
        {
            arguments.AddRange(["--cluster", $"redis://127.0.0.1:{_ports[0]}", "--silo-port", $"{_ports[2 + (3 * node)]}",
                "--Logging:LogLevel:Orleans=Error"]);
        }
        else
        {
            arguments.Add("--Rooms:DatabasePath=" + Path.Combine(_folder, "rooms.db"));
        }

        // Each node's log across its restarts in one file beside the rooms' folders, for a room that went wrong.
        _servers[node] = new ProcessGroup("dotnet", arguments, keepChars: 200_000,
            logFile: Path.Combine(_folder, IsCluster ? $"node-{node}.log" : "server.log"));
    }
}
