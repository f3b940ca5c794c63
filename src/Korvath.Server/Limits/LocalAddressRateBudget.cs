namespace Korvath.Server.Limits;

/// <summary>
/// The token buckets of this process, one per address. A bucket that has refilled is forgotten when
/// the buckets are next looked over, so the table holds only addresses that spent lately.
/// </summary>
public sealed class LocalAddressRateBudget(double perSecond, double burst, TimeProvider clock) : IAddressRateBudget
{
    /// <summary>Calls between two look-overs for full buckets.</summary>
    private const int CallsPerSweep = 4096;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, TokenBucket> _buckets = new(StringComparer.Ordinal);
    private int _callsSinceSweep;

    /// <summary>Addresses with a bucket now (for tests and diagnostics).</summary>
    public int Tracked
    {
        get
        {
            lock (_gate)
                return _buckets.Count;
        }
    }

    public ValueTask<bool> TryTakeAsync(string address, double amount)
    {
        lock (_gate)
            return ValueTask.FromResult(BucketOf(address).TryTake(amount));
    }

    public ValueTask<TimeSpan> ChargeAsync(string address, double amount)
    {
        lock (_gate)
            return ValueTask.FromResult(BucketOf(address).Charge(amount));
    }

    private TokenBucket BucketOf(string address)
    {
        if (++_callsSinceSweep >= CallsPerSweep)
        {
            _callsSinceSweep = 0;
            foreach (var (key, bucket) in _buckets)
            {
                if (bucket.IsFull)
                    _buckets.Remove(key);
            }
        }
        if (!_buckets.TryGetValue(address, out var found))
            _buckets[address] = found = new TokenBucket(perSecond, burst, clock);
        return found;
    }
}
