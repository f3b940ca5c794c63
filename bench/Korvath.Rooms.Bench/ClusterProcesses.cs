using System.Diagnostics;
using Korvath.Bench;
using Korvath.Rooms.Contracts;

namespace Korvath.Rooms.Bench;

/// <summary>
/// redis-server and N room-service nodes, each its own process on loopback, for the cluster
/// scenarios. Memory is read from the node processes themselves (their working sets summed).
/// </summary>
internal sealed class ClusterProcesses : IServerUnderTest
{
    private readonly List<Process> _processes = [];
    private readonly List<Process> _nodes = [];
    private Process? _redis;

    private ClusterProcesses(IReadOnlyList<Uri> addresses) => Addresses = addresses;

    public IReadOnlyList<Uri> Addresses { get; }

    public IReadOnlyList<Process> Nodes => _nodes;

    public Process? Redis => _redis;

    public static async Task<ClusterProcesses> StartAsync(int nodes, CorePlan cores)
    {
        var ports = LoopbackPorts.Free(1 + 2 * nodes);
        var data = Directory.CreateTempSubdirectory("korvath-bench-redis-").FullName;
        var (certificate, key) = Korvath.Net.Tests.Cluster.TestCertificate.Write(data, "cluster");
        var cluster = new ClusterProcesses([.. Enumerable.Range(0, nodes).Select(i => new Uri($"http://127.0.0.1:{ports[1 + 2 * i]}{RoomHubProtocol.Path}"))]);
        cluster._redis = cluster.Start(cores.RedisCores(nodes), "redis-server", ["--port", $"{ports[0]}", "--bind", "127.0.0.1", "--dir", data, "--save", "", "--appendonly", "yes"]);
        await LoopbackPorts.WaitListeningAsync(ports[0]);
        var server = Path.Combine(AppContext.BaseDirectory, "Korvath.Server.dll");
        for (var i = 0; i < nodes; i++)
        {
            cluster._nodes.Add(cluster.Start(cores.NodeCores(i), "dotnet",
            [
                server, "--urls", $"http://127.0.0.1:{ports[1 + 2 * i]}",
                "--cluster", $"redis://127.0.0.1:{ports[0]}", "--silo-port", $"{ports[2 + 2 * i]}",
                "--cluster-certificate", certificate, "--cluster-key", key,
                $"--Rooms:PublicAddress=http://127.0.0.1:{ports[1 + 2 * i]}",
                "--Rooms:MaxConcurrentUsers=100000", "--Rooms:MaxConnectionsPerAddress=100000",
                "--Rooms:MaxConnections=100000", "--Rooms:MaxTcpConnectionsPerAddress=100000", "--Rooms:AddressReceiveBytesPerSecond=1e9",
                "--Rooms:AddressReceiveByteBurst=1e9", "--Rooms:FirstBindingsPerMinute=1e6", "--Rooms:FirstBindingBurst=1e6", "--Rooms:RequestsPerSecond=1000", "--Rooms:RequestBurst=1000",
                "--Rooms:KeepAliveInterval=00:00:15", "--Rooms:ClientTimeout=00:01:00", "--Rooms:HelloTimeout=00:01:00",
                $"--Rooms:SweepInterval={LoadSettings.SweepInterval}",
                "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Orleans=Error",
            ]));
        }
        for (var i = 0; i < nodes; i++)
            await LoopbackPorts.WaitListeningAsync(ports[1 + 2 * i]);
        return cluster;
    }

    /// <summary>
    /// Does nothing: the nodes' input is not redirected, so there is no command line through which
    /// to request a collection.
    /// </summary>
    public Task CollectAsync() => Task.CompletedTask;

    /// <summary>The nodes' working sets summed, and their collections' pauses summed, as each node's metrics report them.</summary>
    public async Task<(long WorkingSet, long Heap, double GcPauseMs)> StatsAsync()
    {
        long workingSet = 0;
        foreach (var node in _nodes)
        {
            node.Refresh();
            workingSet += node.WorkingSet64;
        }
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var pauseSeconds = 0.0;
        foreach (var address in Addresses)
        {
            try
            {
                var metrics = await http.GetStringAsync(new Uri(address, "/metrics"));
                pauseSeconds += metrics.Split('\n')
                    .Where(l => l.StartsWith("dotnet_gc_pause_time_seconds_total", StringComparison.Ordinal))
                    .Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // A node too busy to answer within the bound is itself the finding; the run goes on without its pauses.
                Console.WriteLine($"  {address.Authority} did not give its metrics: {ex.Message}");
                pauseSeconds = double.NaN;
            }
        }
        return (workingSet, 0L, pauseSeconds * 1000);
    }

    public ValueTask DisposeAsync()
    {
        // Reverse start order stops the nodes before the Redis they depend on.
        foreach (var p in Enumerable.Reverse(_processes))
        {
            if (!p.HasExited)
                p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
            p.Dispose();
        }
        return ValueTask.CompletedTask;
    }

    private Process Start(string cores, string file, string[] arguments)
    {
        var info = CorePlan.Pinned(cores, file, arguments);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line && line.StartsWith("fail:", StringComparison.Ordinal)) Console.WriteLine($"  [{file}] {line}"); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _processes.Add(process);
        return process;
    }
}
