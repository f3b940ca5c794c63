using System.Collections.Concurrent;
using Korvath.Server.Hosting;
using Korvath.Server.Limits;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// An address's budget over the whole cluster. The bucket lives in one grain per address; this node takes
/// tokens from it a chunk at a time and spends them locally, so most messages cost no call at all. A share
/// left unspent lapses after <paramref name="shareLifetime"/>: it is not given back, so a node that held
/// tokens it did not need only makes the address wait a little sooner. One chunk is asked for at a time per
/// address, however many of its connections run short at once, so what lapses stays below a chunk a lifetime.
/// </summary>
public sealed class ClusterAddressRateBudget(
    IGrainFactory grains,
    string budget,
    double perSecond,
    double burst,
    double chunk,
    TimeSpan shareLifetime,
    TimeProvider clock,
    ILogger logger) : IAddressRateBudget
{
    /// <summary>Calls between two look-overs for lapsed shares.</summary>
    private const int CallsPerSweep = 4096;

    private readonly ConcurrentDictionary<string, Share> _shares = new(StringComparer.Ordinal);
    private int _callsSinceSweep;

    /// <summary>Addresses this node holds a share for now (for tests and diagnostics).</summary>
    public int Tracked => _shares.Count;

    /// <summary>Asks the grain for no more than is missing, so nothing taken here can lapse unused.</summary>
    public async ValueTask<bool> TryTakeAsync(string address, double amount)
    {
        var share = ShareOf(address);
        if (share.TrySpend(amount, clock.NowMs(), out var held))
            return true;
        var want = amount - held;
        var granted = await ClusterCalls.RetryAsync(() => Bucket(address).Take(want, want, perSecond, burst), logger).ConfigureAwait(false);
        return share.Refill(held + granted, amount, clock.NowMs() + (long)shareLifetime.TotalMilliseconds);
    }

    /// <summary>
    /// Spends from this node's share, and waits for a chunk when it runs short. The wait the grain gave with
    /// the last chunk (its bucket in debt) holds for everything spent from that chunk.
    /// </summary>
    public async ValueTask<TimeSpan> ChargeAsync(string address, double amount)
    {
        var share = ShareOf(address);
        while (true)
        {
            var refill = share.SpendOrRefill(amount, clock.NowMs(), out var wait, need => ChunkAsync(share, address, Math.Max(chunk, need)));
            if (refill is null)
                return wait;
            await refill.ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Takes one chunk for <paramref name="share"/>. When the grain cannot be reached the bytes pass on the
    /// connection's own budget alone, so a cluster in trouble slows no one down more than it must.
    /// </summary>
    private async Task ChunkAsync(Share share, string address, double ask)
    {
        // Never completes in the caller's lock, which is where it is started.
        await Task.Yield();
        var wait = TimeSpan.Zero;
        try
        {
            wait = await ClusterCalls.RetryAsync(() => Bucket(address).Charge(ask, perSecond, burst), logger).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException)
        {
            logger.LogWarning("The {Budget} budget of {Address} could not be reached: {Reason}", budget, address, ex.Message);
        }
        var now = clock.NowMs();
        share.Charged(ask, now + (long)shareLifetime.TotalMilliseconds, now + (long)wait.TotalMilliseconds);
    }

    private IRateBudgetGrain Bucket(string address) => grains.GetGrain<IRateBudgetGrain>(budget + "/" + address);

    private Share ShareOf(string address)
    {
        if (Interlocked.Increment(ref _callsSinceSweep) >= CallsPerSweep)
        {
            Interlocked.Exchange(ref _callsSinceSweep, 0);
            var now = clock.NowMs();
            foreach (var (key, share) in _shares)
            {
                if (share.HasLapsed(now))
                    _shares.TryRemove(new KeyValuePair<string, Share>(key, share));
            }
        }
        return _shares.GetOrAdd(address, _ => new Share());
    }

    /// <summary>The tokens this node holds for one address, until they lapse.</summary>
    private sealed class Share
    {
        private readonly Lock _gate = new();
        private double _tokens;
        private long _lapsesMs;
        private long _waitUntilMs;
        private Task? _refill;

        public bool HasLapsed(long nowMs)
        {
            lock (_gate)
                return _lapsesMs <= nowMs && _refill is null;
        }

        /// <summary>Spends <paramref name="amount"/> if the share holds it; otherwise takes out all it holds (<paramref name="held"/>) for the caller to top up.</summary>
        public bool TrySpend(double amount, long nowMs, out double held)
        {
            lock (_gate)
            {
                Lapse(nowMs);
                if (_tokens >= amount)
                {
                    _tokens -= amount;
                    held = 0;
                    return true;
                }
                held = _tokens;
                _tokens = 0;
                return false;
            }
        }

        /// <summary>Adds <paramref name="tokens"/> and spends <paramref name="amount"/> of them if they reach; false, with them kept, when they do not.</summary>
        public bool Refill(double tokens, double amount, long lapsesMs)
        {
            lock (_gate)
            {
                _tokens += tokens;
                _lapsesMs = lapsesMs;
                if (_tokens < amount)
                    return false;
                _tokens -= amount;
                return true;
            }
        }

        /// <summary>
        /// Spends <paramref name="amount"/> into <paramref name="wait"/> and returns null; or, when the share is short,
        /// returns the chunk on its way (starting it with what is missing), for the caller to await and try again.
        /// </summary>
        public Task? SpendOrRefill(double amount, long nowMs, out TimeSpan wait, Func<double, Task> startChunk)
        {
            lock (_gate)
            {
                Lapse(nowMs);
                wait = TimeSpan.Zero;
                if (_tokens >= amount)
                {
                    _tokens -= amount;
                    if (_waitUntilMs > nowMs)
                        wait = TimeSpan.FromMilliseconds(_waitUntilMs - nowMs);
                    return null;
                }
                return _refill ??= startChunk(amount - _tokens);
            }
        }

        public void Charged(double tokens, long lapsesMs, long waitUntilMs)
        {
            lock (_gate)
            {
                _tokens += tokens;
                _lapsesMs = lapsesMs;
                _waitUntilMs = waitUntilMs;
                _refill = null;
            }
        }

        private void Lapse(long nowMs)
        {
            if (_lapsesMs <= nowMs)
                _tokens = 0;
        }
    }
}
