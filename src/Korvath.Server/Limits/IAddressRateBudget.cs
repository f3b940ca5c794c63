namespace Korvath.Server.Limits;

/// <summary>
/// A token bucket per address: a burst may be spent at once, then the budget refills at a steady rate.
/// This process keeps its own buckets; a cluster may keep them for all its nodes together.
/// </summary>
public interface IAddressRateBudget
{
    /// <summary>Takes <paramref name="amount"/> if the address has it; takes nothing otherwise.</summary>
    bool TryTake(string address, double amount);

    /// <summary>
    /// Takes <paramref name="amount"/> even into debt, and returns how long the address must now wait
    /// until its budget is back above zero (zero when it still had enough).
    /// </summary>
    TimeSpan Charge(string address, double amount);
}
