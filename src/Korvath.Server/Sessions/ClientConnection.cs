using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>
/// One connection from its start to its end, before and after its hello: where it comes from, its
/// request budget (the hello spends from it too) and the tally of its refusals, which the log reports
/// line by line only up to an allowance per interval and in summary past it.
/// </summary>
public sealed class ClientConnection(HubCallerContext context, string address, long connectedMs, RequestRateLimiter limiter, bool overAddressLimit)
{
    private readonly Lock _gate = new();
    private int _unloggedRefusals;
    private int _linesInWindow;
    private long _windowStartMs = long.MinValue;

    public HubCallerContext Context { get; } = context;
    public string ConnectionId => Context.ConnectionId;
    public string Address { get; } = address;
    public long ConnectedMs { get; } = connectedMs;
    public RequestRateLimiter Limiter { get; } = limiter;
    /// <summary>The connection came past its address's limit: it is answered with a refusal and closed.</summary>
    public bool OverAddressLimit { get; } = overAddressLimit;
    /// <summary>Set once the over-limit refusal was answered, so a later sweep may close the connection.</summary>
    public bool RefusalAnswered { get; set; }
    /// <summary>
    /// Sweeps that found the refusal answered. The flag is set before the answer is written to the connection, so the
    /// first sweep after it leaves the connection be: closed then, the caller would see its connection drop instead of
    /// being told why.
    /// </summary>
    public int SweepsSinceRefusal { get; set; }

    /// <summary>
    /// Counts one refusal. The first <paramref name="linesPerInterval"/> of each interval get a log
    /// line of their own; the rest are only counted. Returns whether this one gets its own line, and
    /// how many counted ones of the previous interval are now due in a summary line.
    /// </summary>
    public (bool OwnLine, int Summarized) CountRefusal(long nowMs, long intervalMs, int linesPerInterval)
    {
        lock (_gate)
        {
            var summarized = 0;
            if (_windowStartMs == long.MinValue || nowMs - _windowStartMs >= intervalMs)
            {
                summarized = TakeUnlogged();
                _windowStartMs = nowMs;
                _linesInWindow = 0;
            }
            if (_linesInWindow < linesPerInterval)
            {
                _linesInWindow++;
                return (true, summarized);
            }
            _unloggedRefusals++;
            return (false, summarized);
        }
    }

    /// <summary>The refusals counted but not yet reported, for the closing summary.</summary>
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
