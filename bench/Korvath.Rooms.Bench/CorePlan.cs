using System.Diagnostics;

namespace Korvath.Rooms.Bench;

/// <summary>
/// Which cores each process of a run may use: every server node its own <see cref="PerNode"/> cores,
/// Redis one core after them, the load driver the <see cref="DriverCores"/> after that, so a variant
/// with more nodes gets more cores and no node shares its cores with the load it serves. With
/// several <see cref="Drivers"/> the driver cores are shared out among them, each its own.
/// </summary>
internal sealed record CorePlan(int PerNode, int DriverCores, int Drivers = 1)
{
    /// <summary>The cores of each of several driver processes.</summary>
    public int PerDriver => Math.Max(1, DriverCores / Drivers);

    public string DriverCoresOf(int nodes, int driver) => Range(nodes * PerNode + 1 + driver * PerDriver, PerDriver);

    public string NodeCores(int node) => Range(node * PerNode, PerNode);

    public string RedisCores(int nodes) => Range(nodes * PerNode, 1);

    public string DriverList(int nodes) => Range(nodes * PerNode + 1, DriverCores);

    public string Describe(int nodes) =>
        $"cores: {string.Join(", ", Enumerable.Range(0, nodes).Select(n => $"node {n} on {NodeCores(n)}"))}, redis on {RedisCores(nodes)}, " +
        (Drivers == 1 ? $"load driver on {DriverList(nodes)}" : $"{Drivers} load driver processes on {string.Join(" / ", Enumerable.Range(0, Drivers).Select(d => DriverCoresOf(nodes, d)))}");

    /// <summary>Moves this process (the load driver) onto its cores for a run with the given node count.</summary>
    public void PinDriver(int nodes)
    {
        long mask = 0;
        foreach (var core in Cores(nodes * PerNode + 1, DriverCores))
            mask |= 1L << core;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            Process.GetCurrentProcess().ProcessorAffinity = (nint)mask;
    }

    /// <summary>A process started on the given cores through taskset, with the game's own runtime settings.</summary>
    public static ProcessStartInfo Pinned(string cores, string file, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo("taskset") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(cores);
        info.ArgumentList.Add(file);
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        // The nodes run the server executable with its own runtime configuration; these give every server the game's
        // tiering and the same collector, so the single server and the nodes differ only in their code.
        info.Environment["DOTNET_TieredPGO"] = "0";
        info.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        info.Environment["DOTNET_gcServer"] = "1";
        info.Environment["DOTNET_gcConcurrent"] = "1";
        return info;
    }

    public int CoresNeeded(int nodes) => nodes * PerNode + 1 + Math.Max(DriverCores, Drivers * PerDriver);

    private static IEnumerable<int> Cores(int first, int count) => Enumerable.Range(first, count).Select(c => c % Environment.ProcessorCount);

    private static string Range(int first, int count) => string.Join(",", Cores(first, count));
}
