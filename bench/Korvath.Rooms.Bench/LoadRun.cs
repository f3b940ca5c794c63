using System.Diagnostics;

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
    public static async Task<LoadResult> RunAsync(string variant, LoadSettings settings)
    {
        var scenario = LoadScenario.Named(variant);
        settings.Cores.PinDriver(scenario.NodeCount);
        Console.WriteLine($"  {scenario.Name}: {settings.Cores.Describe(scenario.NodeCount)}");
        await using var server = await scenario.StartServerAsync(settings.Cores);
        var clock = Stopwatch.StartNew();
        var drivers = await StartDriversAsync(variant, scenario, server, settings);
        try
        {
            var connections = drivers.Sum(d => d.Connections);
            Console.WriteLine($"  {scenario.Name}: {connections} connections seated in {clock.Elapsed.TotalSeconds:F1} s");

            await server.CollectAsync();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            var idleCores = await IdleCoresAsync(server, settings.Idle);
            Console.WriteLine($"  {scenario.Name}: idle, {string.Join(", ", idleCores.Select(c => $"{c:F3}"))} cores per node");
            foreach (var d in drivers)
                await d.StartSendingAsync(settings.EventsPerClientPerSecond);

            await Task.Delay(settings.Warmup);
            foreach (var d in drivers)
                await d.ResetAsync();
            var cpuBefore = CpuClock.Read(Watched(server));
            var before = await ReadAllAsync(drivers);
            clock.Restart();
            await Task.Delay(settings.Measure);
            var cpuAfter = CpuClock.Read(Watched(server));
            var after = await ReadAllAsync(drivers);
            var wall = clock.Elapsed;
            var seconds = wall.TotalSeconds;
            // The drivers' own pauses delay the deliveries in flight, so they bound how low their p99 can read.
            var driverPause = after.Zip(before, (a, b) => (a.GcPause - b.GcPause).TotalMilliseconds).ToArray();
            var driverCores = after.Zip(before, (a, b) => (a.Cpu - b.Cpu).TotalSeconds).Sum() / seconds;
            var sentCount = after.Sum(r => r.Sent);
            var delivered = after.Sum(r => r.Delivered);
            var buckets = LatencyHistogram.Sum(after.Select(r => r.Buckets));
            var loadCores = CpuClock.Cores(cpuBefore, cpuAfter, wall);
            var nodeCores = loadCores.Take(server.Nodes.Count).ToArray();
            // An event reaches the four other members of its room; the servers' time is shared out over the events they carried.
            var cpuPerEvent = nodeCores.Sum() * seconds / Math.Max(1, delivered / 4.0) * 1e6;
            var (workingSet, heap, serverPause) = await server.StatsAsync();
            Console.WriteLine($"  {scenario.Name}: GC pause total, server {serverPause:F0} ms; load driver{(drivers.Length > 1 ? "s" : "")} {string.Join(", ", driverPause.Select(p => $"{p:F0}"))} ms while measuring; cores per node {string.Join(", ", nodeCores.Select(c => $"{c:F2}"))}");
            return new LoadResult(scenario.Name, settings.Rooms, connections, sentCount / seconds, delivered / seconds,
                LatencyHistogram.Percentile(buckets, 0.50), LatencyHistogram.Percentile(buckets, 0.99),
                workingSet / 1048576.0, heap / 1048576.0,
                idleCores.Max(), nodeCores.Max(), loadCores.Length > server.Nodes.Count ? loadCores[^1] : 0, cpuPerEvent, driverCores);
        }
        finally
        {
            foreach (var d in drivers)
                await d.DisposeAsync();
        }
    }

    /// <summary>One driver in this process, or several child processes each with an equal share of the rooms (the last with the rest).</summary>
    private static async Task<IDriverHandle[]> StartDriversAsync(string variant, LoadScenario scenario, IServerUnderTest server, LoadSettings settings)
    {
        var plan = settings.Cores;
        if (plan.Drivers == 1)
        {
            var driver = new LoadDriver(scenario);
            await driver.SeatAsync(server.Addresses, 0, settings.Rooms);
            return [new InProcessDriver(driver)];
        }
        var share = settings.Rooms / plan.Drivers;
        var starting = Enumerable.Range(0, plan.Drivers).Select(d => DriverProcess.StartAsync(
            plan.DriverCoresOf(scenario.NodeCount, d), variant, d * share, d == plan.Drivers - 1 ? settings.Rooms - d * share : share, server.Addresses)).ToArray();
        try
        {
            return [.. await Task.WhenAll(starting)];
        }
        catch
        {
            foreach (var started in starting.Where(t => t.IsCompletedSuccessfully))
                await started.Result.DisposeAsync();
            throw;
        }
    }

    private static async Task<DriverReading[]> ReadAllAsync(IDriverHandle[] drivers) =>
        await Task.WhenAll(drivers.Select(d => d.ReadAsync()));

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
