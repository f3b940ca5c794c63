using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// A Redis server and three room-service nodes on loopback, each its own process, as a cluster runs
/// on separate machines. Nodes can be killed and started again and Redis restarted; everything is
/// ended on dispose.
/// </summary>
public sealed class LocalCluster : IDisposable
{
    public const int NodeCount = 3;

    /// <summary>
    /// The server is expected beside the test assembly and is started through the dotnet command.
    /// </summary>
    private static readonly string ServerDll = Path.Combine(AppContext.BaseDirectory, "Korvath.Server.dll");

    private readonly int _redisPort;
    private readonly (int Http, int Silo)[] _ports;
    private readonly (string Certificate, string Key) _certificate;
    private readonly ChildProcess?[] _nodes = new ChildProcess?[NodeCount];
    private ChildProcess? _redis;

    private readonly string[] _settings;
    private readonly Func<int, Uri, string[]> _nodeSettings;

    private LocalCluster(string folder, string[] settings, Func<int, Uri, string[]>? nodeSettings)
    {
        Folder = folder;
        _settings = settings;
        _nodeSettings = nodeSettings ?? ((_, _) => []);
        var ports = FreePorts.Take(1 + 2 * NodeCount);
        _redisPort = ports[0];
        _ports = [.. Enumerable.Range(0, NodeCount).Select(i => (ports[1 + 2 * i], ports[2 + 2 * i]))];
        _certificate = TestCertificate.Write(folder, "cluster");
    }

    public string Folder { get; }

    /// <summary>The hub addresses of the nodes, in node order.</summary>
    public Uri[] Addresses => [.. _ports.Select(p => new Uri($"http://127.0.0.1:{p.Http}"))];

    /// <summary>The ports the nodes' silos listen on for each other, in node order.</summary>
    public int[] SiloPorts => [.. _ports.Select(p => p.Silo)];

    public int RedisPort => _redisPort;

    /// <summary>The process ID of a running node.</summary>
    public int NodeProcessId(int node) => _nodes[node]?.Id ?? throw new InvalidOperationException($"Node {node} is not running.");

    /// <summary>
    /// Starts a process that claims to be a node of this cluster on the given ports, with no certificate
    /// or with one of its own (<paramref name="certificate"/>), beside the real nodes.
    /// </summary>
    public ChildProcess StartImpostor(int httpPort, int siloPort, (string Certificate, string Key)? certificate) =>
        new("dotnet", [.. NodeArguments(httpPort, siloPort, certificate)]);

    /// <summary>Why no cluster can run here, or null.</summary>
    public static string? Unavailable() =>
        FindRedis() is null ? "redis-server is not installed (apt-get install redis-server); the cluster tests need it." : null;

    /// <summary>Starts Redis and the nodes, each node with <paramref name="settings"/> (--Rooms:NAME=VALUE) after the shared ones.</summary>
    public static Task<LocalCluster> StartAsync(string folder, params string[] settings) => StartAsync(folder, null, settings);

    /// <summary>The same, and each node also with the settings <paramref name="nodeSettings"/> gives for its index and hub address.</summary>
    public static async Task<LocalCluster> StartAsync(string folder, Func<int, Uri, string[]>? nodeSettings, params string[] settings)
    {
        var cluster = new LocalCluster(folder, settings, nodeSettings);
        try
        {
            await cluster.StartRedisAsync();
            for (var i = 0; i < NodeCount; i++)
                cluster.StartNode(i);
            for (var i = 0; i < NodeCount; i++)
                await cluster.WaitForNodeAsync(i);
            return cluster;
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    public void KillNode(int node)
    {
        // Dispose kills the process and releases its captured output, so anything needed from
        // NodeOutput must be read before this call.
        _nodes[node]?.Dispose();
        _nodes[node] = null;
    }

    public async Task RestartNodeAsync(int node)
    {
        KillNode(node);
        StartNode(node);
        await WaitForNodeAsync(node);
    }

    /// <summary>How long the nodes may take to see each other as they are after a test, before the cluster is made anew.</summary>
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Starts again every node that was killed, so the next test has three, and waits until every node sees exactly
    /// the three running ones as active. A cluster a failed test left broken (a dead node the others still count, a
    /// membership table they no longer take) is made anew, Redis and nodes, so one failure cannot fail the tests after it.
    /// </summary>
    public async Task RestartDeadNodesAsync()
    {
        for (var i = 0; i < NodeCount; i++)
        {
            if (_nodes[i] is null or { HasExited: true })
                await RestartNodeAsync(i);
        }
        var deadline = DateTime.UtcNow + Recovery;
        while (!SeeExactlyTheRunningNodes())
        {
            if (DateTime.UtcNow >= deadline)
            {
                Console.WriteLine($"The cluster did not come together within {Recovery.TotalSeconds} s after a test; starting it anew. Views: "
                    + string.Join(" | ", Enumerable.Range(0, NodeCount).Select(n => $"node {n}: {LatestView(n)}")));
                await StartAnewAsync();
                return;
            }
            await Task.Delay(200);
        }
    }

    /// <summary>
    /// Redis holds the membership table as a node that died half way through writing it again after a loss of
    /// Redis's data left it: every entry but that node's own, at a version counted from nothing again.
    /// </summary>
    public async Task LeaveTableAsWrittenHalfWayByAsync(int node)
    {
        const string Script =
            "local kept = 0 " +
            "for _, row in ipairs(redis.call('HKEYS', KEYS[1])) do " +
            "  if string.sub(row, 1, #ARGV[1]) == ARGV[1] then redis.call('HDEL', KEYS[1], row) " +
            "  elseif row ~= 'Version' then kept = kept + 1 end " +
            "end " +
            "redis.call('HSET', KEYS[1], 'Version', tostring(kept)) " +
            "return kept";
        var reply = await SendRedisAsync(Resp("EVAL", Script, "1", MembershipKey, $"S127.0.0.1:{_ports[node].Silo}:"));
        if (!reply.StartsWith(':'))
            throw new InvalidOperationException("Redis did not take the half-written membership table: " + reply);
    }

    /// <summary>Stops Redis the way an operator does (it saves its data on the way down) and starts it again on the same port.</summary>
    public async Task RestartRedisAsync()
    {
        await SendRedisAsync("SHUTDOWN SAVE\r\n");
        await Wait.UntilAsync(() => _redis is not { HasExited: false }, "Redis saving and stopping", TimeSpan.FromSeconds(30));
        _redis?.Dispose();
        await StartRedisAsync();
    }

    /// <summary>Redis dies and comes back without its data, as one run without persistence does after a restart.</summary>
    public async Task RestartRedisEmptyAsync()
    {
        StopRedis();
        Directory.Delete(Path.Combine(Folder, "redis"), recursive: true);
        await StartRedisAsync();
    }

    /// <summary>SIGKILL to Redis: the nodes lose it at once. <see cref="StartRedisAsync"/> brings it back with its data.</summary>
    public void StopRedis()
    {
        _redis?.Dispose();
        _redis = null;
    }

    /// <summary>Starts Redis again after <see cref="StopRedis"/>, with what its append-only file kept.</summary>
    public Task StartRedisAgainAsync() => StartRedisAsync();

    /// <summary>The node's process, for a stop the test drives itself.</summary>
    public ChildProcess? Node(int node) => _nodes[node];

    public void Dispose()
    {
        // Nodes go before the Redis they depend on. Slots are cleared along the way, so a second
        // call finds nothing to do.
        for (var i = 0; i < NodeCount; i++)
            KillNode(i);
        _redis?.Dispose();
        _redis = null;
    }

    public string NodeOutput(int node) => _nodes[node]?.Output ?? "(not running)";

    /// <summary>
    /// Waits until a node has logged a view of the membership with every node active and none still
    /// joining. Counts that live in grains are only sure to have one home once the nodes agree who is in
    /// the cluster.
    /// </summary>
    public async Task WaitUntilSettledAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!Enumerable.Range(0, NodeCount).Any(SawAllActive))
        {
            if (DateTime.UtcNow >= deadline)
                throw new TimeoutException("No node saw all nodes active within a minute:\n" + string.Join("\n", Enumerable.Range(0, NodeCount).Select(NodeOutput)));
            await Task.Delay(100);
        }
    }

    /// <summary>Where the nodes keep their membership table in Redis (the service and cluster IDs they run with).</summary>
    private const string MembershipKey = "korvath-rooms/members/korvath";

    private static readonly Regex OwnSilo = new(@"with SiloAddress (S[0-9.]+:\d+:\d+)", RegexOptions.CultureInvariant);
    private static readonly Regex ActiveSilo = new(@"SiloAddress=(S[0-9.]+:\d+:\d+) SiloName=\S+ Status=Active", RegexOptions.CultureInvariant);

    /// <summary>
    /// The nodes' latest views of the membership (each logs one when it hears of a change) hold no node joining and
    /// no active node but the running ones, and one of them holds all of those.
    /// </summary>
    private bool SeeExactlyTheRunningNodes()
    {
        var running = Enumerable.Range(0, NodeCount).Select(n => OwnSilo.Match(NodeOutput(n))).Where(m => m.Success).Select(m => m.Groups[1].Value).ToHashSet();
        var views = Enumerable.Range(0, NodeCount).Select(LatestView).OfType<string>()
            .Select(view => (Joining: view.Contains("Status=Joining", StringComparison.Ordinal), Active: ActiveSilo.Matches(view).Select(m => m.Groups[1].Value).ToHashSet()))
            .ToList();
        return running.Count == NodeCount && views.All(v => !v.Joining && v.Active.IsSubsetOf(running)) && views.Any(v => v.Active.SetEquals(running));
    }

    private string? LatestView(int node) =>
        NodeOutput(node).Split('\n').LastOrDefault(line => line.Contains("silos, SiloAddress=", StringComparison.Ordinal));

    /// <summary>Every node and Redis ended, Redis started without data and the nodes on the same ports.</summary>
    private async Task StartAnewAsync()
    {
        Dispose();
        Directory.Delete(Path.Combine(Folder, "redis"), recursive: true);
        await StartRedisAsync();
        for (var i = 0; i < NodeCount; i++)
            StartNode(i);
        for (var i = 0; i < NodeCount; i++)
            await WaitForNodeAsync(i);
        await WaitUntilSettledAsync();
    }

    private bool SawAllActive(int node) =>
        NodeOutput(node).Split('\n').Any(line => line.Contains("silos, SiloAddress=", StringComparison.Ordinal)
            && !line.Contains("Status=Joining", StringComparison.Ordinal)
            && line.Split("Status=Active").Length - 1 == NodeCount);

    /// <summary>
    /// Searches PATH, then two usual system folders, and returns null if none has the program.
    /// </summary>
    private static string? FindRedis() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/sbin").Append("/usr/bin")
            .Select(folder => Path.Combine(folder, "redis-server"))
            .FirstOrDefault(File.Exists);

    private async Task StartRedisAsync()
    {
        // The same data folder is used at each start, and with the append-only file on, a
        // restarted Redis loads what it held before.
        var data = Directory.CreateDirectory(Path.Combine(Folder, "redis")).FullName;
        _redis = new ChildProcess(FindRedis() ?? throw new InvalidOperationException(Unavailable()),
            ["--port", $"{_redisPort}", "--bind", "127.0.0.1", "--dir", data, "--save", "", "--appendonly", "yes", "--protected-mode", "yes"]);
        await WaitForPortAsync(_redisPort, "redis-server", () => _redis.Output);
    }

    private void StartNode(int node)
    {
        var (http, silo) = _ports[node];
        _nodes[node] = new ChildProcess("dotnet", [.. NodeArguments(http, silo, _certificate), .. _nodeSettings(node, Addresses[node])]);
    }

    private IEnumerable<string> NodeArguments(int http, int silo, (string Certificate, string Key)? certificate)
    {
        string[] proof = certificate is { } c ? ["--cluster-certificate", c.Certificate, "--cluster-key", c.Key] : [];
        return
        [
            ServerDll,
            "--urls", $"http://127.0.0.1:{http}",
            "--cluster", $"redis://127.0.0.1:{_redisPort}",
            "--silo-port", $"{silo}",
            .. proof,
            "--Rooms:KeepAliveInterval=00:00:00.200",
            "--Rooms:ClientTimeout=00:00:10",
            "--Rooms:SweepInterval=00:00:00.100",
            "--Rooms:LobbyUpdateInterval=00:00:00.050",
            "--Rooms:RequestsPerSecond=1000",
            "--Rooms:RequestBurst=1000",
            "--Logging:LogLevel:Default=Warning",
            // Tells the tests which node runs which room.
            "--Logging:LogLevel:Korvath.Server.Cluster.RoomGrain=Information",
            "--Logging:LogLevel:Orleans.Runtime.MembershipService=Information",
            .. _settings,
        ];
    }

    private Task WaitForNodeAsync(int node) =>
        WaitForPortAsync(_ports[node].Http, $"node {node}", () => NodeOutput(node));

    private static Task WaitForPortAsync(int port, string what, Func<string> output) =>
        Wait.UntilAsync(
            async () =>
            {
                try
                {
                    using var client = new TcpClient();
                    await client.ConnectAsync("127.0.0.1", port);
                    return true;
                }
                catch (SocketException)
                {
                    return false;
                }
            },
            $"{what} listening on port {port}",
            TimeSpan.FromSeconds(60),
            output);

    /// <summary>Sends one command and returns the start of Redis's reply.</summary>
    private async Task<string> SendRedisAsync(string command)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", _redisPort);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(command));
        await stream.FlushAsync();
        var buffer = new byte[256];
        var read = await stream.ReadAsync(buffer);
        return Encoding.UTF8.GetString(buffer, 0, read);
    }

    /// <summary>A command in Redis's own form, every argument sent as it is.</summary>
    private static string Resp(params string[] arguments) =>
        $"*{arguments.Length}\r\n" + string.Concat(arguments.Select(a => $"${Encoding.UTF8.GetByteCount(a)}\r\n{a}\r\n"));
}
