using System.Diagnostics;

namespace Korvath.Rooms.Bench;

/// <summary>Fan-out latencies in 10 µs buckets up to one second, counted without locks from many threads.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketMicroseconds = 10;
    private const int BucketCount = 100_001;
    private readonly long[] _buckets = new long[BucketCount];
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

    /// <summary>A copy of the buckets, to be merged with other drivers' before the percentiles are read.</summary>
    public long[] Snapshot()
    {
        var copy = new long[BucketCount];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = Interlocked.Read(ref _buckets[i]);
        return copy;
    }

    /// <summary>The buckets as text, "index:count" for the buckets that counted something.</summary>
    public static string Format(long[] buckets) =>
        string.Join(',', buckets.Select((count, i) => (count, i)).Where(b => b.count > 0).Select(b => $"{b.i}:{b.count}"));

    public static long[] Parse(string text)
    {
        var buckets = new long[BucketCount];
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = pair.IndexOf(':', StringComparison.Ordinal);
            buckets[int.Parse(pair.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture)] += long.Parse(pair.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
        }
        return buckets;
    }

    public static long[] Sum(IEnumerable<long[]> parts)
    {
        var total = new long[BucketCount];
        foreach (var part in parts)
        {
            for (var i = 0; i < total.Length; i++)
                total[i] += part[i];
        }
        return total;
    }

    /// <summary>The latency in milliseconds below which the given fraction of deliveries fell.</summary>
    public double Percentile(double fraction) => Percentile(Snapshot(), fraction);

    /// <summary>The latency in milliseconds below which the given fraction of the counted deliveries fell.</summary>
    public static double Percentile(long[] buckets, double fraction)
    {
        var total = buckets.Sum();
        if (total == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target)
                return (i + 1) * BucketMicroseconds / 1000.0;
        }
        return double.PositiveInfinity;
    }
}
