namespace Korvath.Server.Limits;

/// <summary>One token bucket on a clock's monotonic counter; callers hold their own lock around it.</summary>
internal sealed class TokenBucket(double perSecond, double burst, TimeProvider clock)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private long _lastTimestamp = clock.GetTimestamp();

    /// <summary>Whether the bucket has refilled to its burst: a bucket that is full may be forgotten.</summary>
    public bool IsFull
    {
        get
        {
            Refill();
            return _tokens >= _burst;
        }
    }

    public bool TryTake(double amount)
    {
        Refill();
        if (_tokens < amount)
            return false;
        _tokens -= amount;
        return true;
    }

    /// <summary>Takes as much as it holds up to <paramref name="upTo"/>, if that is at least <paramref name="atLeast"/>; returns what it took.</summary>
    public double TakeUpTo(double atLeast, double upTo)
    {
        Refill();
        if (_tokens < atLeast)
            return 0;
        var taken = Math.Min(_tokens, upTo);
        _tokens -= taken;
        return taken;
    }

    public TimeSpan Charge(double amount)
    {
        Refill();
        _tokens -= amount;
        return _tokens >= 0 || perSecond <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(-_tokens / perSecond);
    }

    private void Refill()
    {
        var now = clock.GetTimestamp();
        var seconds = clock.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        _lastTimestamp = now;
        _tokens = Math.Min(_burst, _tokens + seconds * perSecond);
    }
}
