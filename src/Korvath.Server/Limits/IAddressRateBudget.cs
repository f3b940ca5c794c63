namespace Korvath.Server.Limits;

/// <summary>
/// A token bucket per address: a burst may be spent at once, then the budget refills at a steady rate.
/// A single server keeps its own buckets; a cluster keeps one per address for all its nodes, and each
/// node spends a share of it taken in chunks, so most calls complete at once without leaving the node.
/// </summary>
public interface IAddressRateBudget
{
    /// <summary>Takes <paramref name="amount"/> if the address has it; takes nothing otherwise.</summary>
    ValueTask<bool> TryTakeAsync(string address, double amount);

    /// <summary>
    /// Takes <paramref name="amount"/> even into debt, and returns how long the address must now wait
    /// until its budget is back above zero (zero when it still had enough).
    /// </summary>
    ValueTask<TimeSpan> ChargeAsync(string address, double amount);
}
