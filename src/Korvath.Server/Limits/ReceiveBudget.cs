namespace Korvath.Server.Limits;

/// <summary>
/// What one connection may send: its own bytes per second with a burst, and its share of its address's
/// budget. It runs on real time whatever clock the rooms use, because it paces the wire, not the game.
/// </summary>
public sealed class ReceiveBudget(double perSecond, double burst, string address, IAddressRateBudget addressBudget)
{
    private readonly Lock _gate = new();
    private readonly TokenBucket _own = new(perSecond, burst, TimeProvider.System);

    /// <summary>Charges <paramref name="bytes"/> to both budgets; returns how long to hold the next bytes back.</summary>
    public async ValueTask<TimeSpan> ChargeAsync(int bytes)
    {
        TimeSpan own;
        lock (_gate)
            own = _own.Charge(bytes);
        var shared = await addressBudget.ChargeAsync(address, bytes).ConfigureAwait(false);
        return own > shared ? own : shared;
    }
}
