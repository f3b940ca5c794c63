namespace Korvath.Server.Sessions;

/// <summary>A token bucket per connection: a burst may be spent at once, then requests refill at a steady rate.</summary>
public sealed class RequestRateLimiter(double perSecond, int burst)
{
    private readonly Lock _Gate = new();
    private double _Tokens = burst;
    private long _LastMs = Environment.TickCount64;

    public bool TryTake()
    {
        lock (_Gate)
        {
            var now = Environment.TickCount64;
            _Tokens = Math.Min(burst, _Tokens + (now - _LastMs) * perSecond / 1000.0);
            _LastMs = now;
            if (_Tokens < 1)
                return false;
            _Tokens -= 1;
            return true;
        }
    }
}
