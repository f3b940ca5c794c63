namespace Korvath.Server.Cluster;

/// <summary>
/// One address's token bucket under one budget (grain key "budget/address"), for every node. Nodes take
/// tokens in chunks and spend them locally; the rate and burst come with each call, so the bucket is made
/// by whichever call comes first.
/// </summary>
public interface IRateBudgetGrain : IGrainWithStringKey
{
    /// <summary>Takes as much as the bucket holds up to <paramref name="upTo"/>, if that is at least <paramref name="atLeast"/>; returns what it took.</summary>
    Task<double> Take(double atLeast, double upTo, double perSecond, double burst);

    /// <summary>Takes <paramref name="amount"/> even into debt; returns how long until the bucket is back above zero.</summary>
    Task<TimeSpan> Charge(double amount, double perSecond, double burst);
}
