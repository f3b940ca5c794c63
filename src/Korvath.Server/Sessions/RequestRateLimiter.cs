using Korvath.Server.Hosting;

namespace Korvath.Server.Sessions;

/// <summary>A token bucket per connection: a burst may be spent at once, then requests refill at a steady rate.</summary>
public sealed class RequestRateLimiter(double perSecond, int burst, TimeProvider clock)
{
    private readonly Lock _gate = new();
    private double _tokens = burst;
    private long _lastMs = clock.NowMs();

    public bool TryTake()
    {
        lock (_gate)
        {
            var now = clock.NowMs();
            _tokens = Math.Min(burst, _tokens + (now - _lastMs) * perSecond / 1000.0);
            _lastMs = now;
            if (_tokens < 1)
                return false;
            _tokens -= 1;
            return true;
        }
    }
}
