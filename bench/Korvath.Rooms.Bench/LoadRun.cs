using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Rooms.Bench;

internal sealed record LoadSettings(int Rooms, double EventsPerClientPerSecond, TimeSpan Warmup, TimeSpan Measure, TimeSpan Idle, CorePlan Cores)
{
    /// <summary>Every variant sweeps its rooms as often as a shipped server does, so none is spared the cost of its timers.</summary>
    public static readonly TimeSpan SweepInterval = TimeSpan.FromMilliseconds(250);
}

internal sealed record LoadResult(string Name, int Rooms, int Connections, double SentPerSecond, double DeliveredPerSecond,
    double P50Ms, double P99Ms, double ServerWorkingSetMb, double ServerHeapMb,
    double IdleCoresPerNode, double LoadCoresPerNode, double RedisCores, double CpuPerEventMicroseconds, double DriverCores);

/// <summary>
/// Runs one scenario against its own server processes: seat every room, read the servers' processor
/// time while the rooms sit idle, warm up, measure, read the servers' memory.
/// </summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(LoadScenario scenario, LoadSettings settings)
    {
        settings.Cores.PinDriver(scenario.NodeCount);
        Console.WriteLine($"  {scenario.Name}: {settings.Cores.Describe(scenario.NodeCount)}");
        await using var server = await scenario.StartServerAsync(settings.Cores);
        var seated = new HubConnection[settings.Rooms][];
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, settings.Rooms), new ParallelOptions { MaxDegreeOfParallelism = 32 },
            async (room, _) => seated[room] = await scenario.SeatRoomAsync(server.Addresses, room));
        Console.WriteLine($"  {scenario.Name}: {settings.Rooms * 5} connections seated in {clock.Elapsed.TotalSeconds:F1} s");

        await server.CollectAsync();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var idleCores = await IdleCoresAsync(server, settings.Idle);
        Console.WriteLine($"  {scenario.Name}: idle, {string.Join(", ", idleCores.Select(c => $"{c:F3}"))} cores per node");
        var senders = seated.SelectMany((clients, room) => clients.Select((c, i) => (Connection: c, Room: room, Index: room * 5 + i))).ToArray();
        using var stop = new CancellationTokenSource();
        long sent = 0;
        var sending = Task.Run(async () =>
        {
            var rate = settings.EventsPerClientPerSecond * senders.Length;
            var owed = 0.0;
            var next = 0;
            var last = Stopwatch.GetTimestamp();
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
            while (await timer.WaitForNextTickAsync(CancellationToken.None) && !stop.IsCancellationRequested)
            {
                var now = Stopwatch.GetTimestamp();
                owed += rate * Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                for (; owed >= 1; owed--)
                {
                    var s = senders[next++ % senders.Length];
                    _ = scenario.SendAsync(s.Connection, s.Room, LoadScenario.Stamp(s.Index));
                    Interlocked.Increment(ref sent);
                }
            }
        });

        await Task.Delay(settings.Warmup);
        scenario.ResetCounters();
        Interlocked.Exchange(ref sent, 0);
        var cpuBefore = CpuClock.Read(Watched(server));
        var driverBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var driverPauseBefore = GC.GetTotalPauseDuration();
        clock.Restart();
        await Task.Delay(settings.Measure);
        var cpuAfter = CpuClock.Read(Watched(server));
        var driverAfter = Process.GetCurrentProcess().TotalProcessorTime;
        // The driver's own pauses delay the deliveries in flight, so they bound how low its p99 can read.
        var driverPause = GC.GetTotalPauseDuration() - driverPauseBefore;
        var wall = clock.Elapsed;
        var seconds = wall.TotalSeconds;
        var sentCount = Interlocked.Read(ref sent);
        var delivered = scenario.Delivered;
        var loadCores = CpuClock.Cores(cpuBefore, cpuAfter, wall);
        var nodeCores = loadCores.Take(server.Nodes.Count).ToArray();
        // An event reaches the four other members of its room; the servers' time is shared out over the events they carried.
        var cpuPerEvent = nodeCores.Sum() * seconds / Math.Max(1, delivered / 4.0) * 1e6;
        var p50 = scenario.Latency.Percentile(0.50);
        var p99 = scenario.Latency.Percentile(0.99);
        var (workingSet, heap, serverPause) = await server.StatsAsync();
        Console.WriteLine($"  {scenario.Name}: GC pause total, server {serverPause:F0} ms; load driver {driverPause.TotalMilliseconds:F0} ms while measuring");
        await stop.CancelAsync();
        await sending;

        await Parallel.ForEachAsync(senders, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (s, _) => await s.Connection.DisposeAsync());
        return new LoadResult(scenario.Name, settings.Rooms, senders.Length, sentCount / seconds, delivered / seconds, p50, p99,
            workingSet / 1048576.0, heap / 1048576.0,
            idleCores.Max(), nodeCores.Max(), loadCores.Length > server.Nodes.Count ? loadCores[^1] : 0, cpuPerEvent,
            (driverAfter - driverBefore).TotalSeconds / seconds);
    }

    private static IEnumerable<Process> Watched(IServerUnderTest server) =>
        server.Redis is { } redis ? [.. server.Nodes, redis] : server.Nodes;

    /// <summary>The cores each node uses while every room is seated and nobody sends anything.</summary>
    private static async Task<double[]> IdleCoresAsync(IServerUnderTest server, TimeSpan idle)
    {
        // The seating's own work (joins, lobby updates, deferred collections) settles first.
        await Task.Delay(TimeSpan.FromSeconds(2));
        var before = CpuClock.Read(server.Nodes);
        var clock = Stopwatch.StartNew();
        await Task.Delay(idle);
        return CpuClock.Cores(before, CpuClock.Read(server.Nodes), clock.Elapsed);
    }
}
