using Korvath.Server.Limits;

namespace Korvath.Server.Cluster;

/// <summary>
/// Keeps its bucket in memory: when its node dies, the bucket starts full on another, as a single server's
/// buckets do when it restarts. An address that stops spending lets its grain go after a short while.
/// </summary>
[CollectionAgeLimit(Minutes = 2)]
public sealed class RateBudgetGrain(TimeProvider clock) : Grain, IRateBudgetGrain
{
    private TokenBucket? _bucket;

    public Task<double> Take(double atLeast, double upTo, double perSecond, double burst) =>
        Task.FromResult(Bucket(perSecond, burst).TakeUpTo(atLeast, upTo));

    public Task<TimeSpan> Charge(double amount, double perSecond, double burst) =>
        Task.FromResult(Bucket(perSecond, burst).Charge(amount));

    private TokenBucket Bucket(double perSecond, double burst) => _bucket ??= new TokenBucket(perSecond, burst, clock);
}
