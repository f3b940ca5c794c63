using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// One connection from its start to its end, before and after its hello: where it comes from, its
/// request budget (the hello spends from it too) and the tally of its rate-limit refusals, which the
/// log reports in summary rather than line by line.
/// </summary>
public sealed class ClientConnection(HubCallerContext context, string address, long connectedMs, RequestRateLimiter limiter, bool overAddressLimit)
{
    private readonly Lock _gate = new();
    private int _unloggedRefusals;
    private long _lastRefusalLineMs = long.MinValue;

    public HubCallerContext Context { get; } = context;
    public string ConnectionId => Context.ConnectionId;
    public string Address { get; } = address;
    public long ConnectedMs { get; } = connectedMs;
    public RequestRateLimiter Limiter { get; } = limiter;
    /// <summary>The connection came past its address's limit: it is answered with a refusal and closed.</summary>
    public bool OverAddressLimit { get; } = overAddressLimit;
    /// <summary>Set once the over-limit refusal was answered, so the next sweep may close the connection.</summary>
    public bool RefusalAnswered { get; set; }

    /// <summary>
    /// Counts one rate-limit refusal. Returns how many to report when a summary line is due (the first
    /// refusal, then at most one line per <paramref name="intervalMs"/>), otherwise 0.
    /// </summary>
    public int CountRateRefusal(long nowMs, long intervalMs)
    {
        lock (_gate)
        {
            _unloggedRefusals++;
            if (_lastRefusalLineMs != long.MinValue && nowMs - _lastRefusalLineMs < intervalMs)
                return 0;
            _lastRefusalLineMs = nowMs;
            return TakeUnlogged();
        }
    }

    /// <summary>The rate-limit refusals not yet reported, for the closing summary.</summary>
    public int TakeUnloggedRefusals()
    {
        lock (_gate)
            return TakeUnlogged();
    }

    private int TakeUnlogged()
    {
        var n = _unloggedRefusals;
        _unloggedRefusals = 0;
        return n;
    }
}
