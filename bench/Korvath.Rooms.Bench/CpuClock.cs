using System.Diagnostics;

namespace Korvath.Rooms.Bench;

/// <summary>The processor time a set of processes has used, read before and after a phase of a run.</summary>
internal static class CpuClock
{
    public static TimeSpan[] Read(IEnumerable<Process> processes) =>
        [.. processes.Select(p =>
        {
            p.Refresh();
            return p.HasExited ? TimeSpan.Zero : p.TotalProcessorTime;
        })];

    /// <summary>Cores used by each process over the phase: its processor time divided by the phase's wall time.</summary>
    public static double[] Cores(TimeSpan[] before, TimeSpan[] after, TimeSpan wall) =>
        [.. before.Zip(after, (b, a) => (a - b).TotalSeconds / wall.TotalSeconds)];
}
