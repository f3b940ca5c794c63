namespace Korvath.Server.Hosting;

/// <summary>
/// Gives memory back once a burst of traffic has passed. After a flood the garbage it left (message buffers, the
/// transport's pooled blocks) would otherwise stay in the heap until something allocates enough to start a
/// collection, which a quiet server never does. So when an interval went by with little allocation and no full
/// collection, but enough was allocated since the last trim to be worth it, one full, compacting collection runs and
/// hands the freed memory back to the system. On a quiet server's small heap its pause is short; under heavy
/// traffic the runtime's own collections run instead.
/// </summary>
public sealed class MemoryTrim
{
    /// <summary>Allocated within one interval, at most this much makes the interval quiet.</summary>
    public const long QuietBytes = 32L * 1024 * 1024;

    /// <summary>Allocated since the last trim, at least this much makes another worth its pause.</summary>
    public const long WorthBytes = 8L * 1024 * 1024;

    private long _allocatedBefore = GC.GetTotalAllocatedBytes();
    private long _allocatedAtTrim = GC.GetTotalAllocatedBytes();
    private int _fullCollectionsBefore = GC.CollectionCount(GC.MaxGeneration);

    /// <summary>Checks the interval just ended; returns whether memory was given back.</summary>
    public bool Check()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var trim = allocated - _allocatedBefore <= QuietBytes
            && GC.CollectionCount(GC.MaxGeneration) == _fullCollectionsBefore
            && allocated - _allocatedAtTrim >= WorthBytes;
        if (trim)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _allocatedAtTrim = GC.GetTotalAllocatedBytes();
        }
        _allocatedBefore = GC.GetTotalAllocatedBytes();
        _fullCollectionsBefore = GC.CollectionCount(GC.MaxGeneration);
        return trim;
    }
}
