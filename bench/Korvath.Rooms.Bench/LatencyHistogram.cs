using System.Diagnostics;

namespace Korvath.Rooms.Bench;

/// <summary>Fan-out latencies in 10 µs buckets up to one second, counted without locks from many threads.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketMicroseconds = 10;
    private readonly long[] _buckets = new long[100_001];
    private long _count;

    public long Count => Interlocked.Read(ref _count);

    public void Record(long sentTimestamp)
    {
        var micros = Stopwatch.GetElapsedTime(sentTimestamp).TotalMicroseconds;
        var bucket = (int)Math.Min(_buckets.Length - 1, Math.Max(0, micros / BucketMicroseconds));
        Interlocked.Increment(ref _buckets[bucket]);
        Interlocked.Increment(ref _count);
    }

    public void Reset()
    {
        Array.Clear(_buckets);
        Interlocked.Exchange(ref _count, 0);
    }

    /// <summary>The latency in milliseconds below which the given fraction of deliveries fell.</summary>
    public double Percentile(double fraction)
    {
        var total = _buckets.Sum();
        if (total == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target)
                return (i + 1) * BucketMicroseconds / 1000.0;
        }
        return double.PositiveInfinity;
    }
}
