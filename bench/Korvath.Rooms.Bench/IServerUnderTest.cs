namespace Korvath.Rooms.Bench;

/// <summary>What a load run measures against: one server process or a cluster of them.</summary>
internal interface IServerUnderTest : IAsyncDisposable
{
    IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The server processes, one per node, whose processor time the run reads.</summary>
    IReadOnlyList<System.Diagnostics.Process> Nodes { get; }

    /// <summary>The cluster's Redis, read apart from the nodes; none for a single server.</summary>
    System.Diagnostics.Process? Redis { get; }

    /// <summary>Clears the garbage of seating the clients, so its collection does not land inside the measurement.</summary>
    Task CollectAsync();

    /// <summary>Working set and managed heap in bytes, and the total GC pause in milliseconds.</summary>
    Task<(long WorkingSet, long Heap, double GcPauseMs)> StatsAsync();
}
