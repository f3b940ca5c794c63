using System.Collections.Concurrent;

namespace Korvath.Server.Users;

/// <summary>
/// Wrong secrets by key (a user ID, an address or a connection): a few are free, then each further
/// try must wait a delay that doubles from one second up to a ceiling. Keys quiet for long enough are
/// forgotten, so the table holds only recent failures.
/// </summary>
public sealed class SecretFailureThrottle(int freeFailures, TimeSpan maxDelay, TimeSpan memory)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    /// <summary>Milliseconds <paramref name="key"/> must still wait before its secret is checked; 0 when it may try now.</summary>
    public long WaitMs(string key, long nowMs)
    {
        if (!_entries.TryGetValue(key, out var entry))
            return 0;
        lock (entry)
        {
            if (entry.Failures < freeFailures)
                return 0;
            var doublings = Math.Min(entry.Failures - freeFailures, 30);
            var delay = Math.Min(1000L << doublings, (long)maxDelay.TotalMilliseconds);
            return Math.Max(0, entry.LastFailureMs + delay - nowMs);
        }
    }

    /// <summary>Whether <paramref name="key"/> presented a wrong secret within the memory.</summary>
    public bool HasFailed(string key, long nowMs) =>
        _entries.TryGetValue(key, out var entry) && nowMs - entry.LastFailureMs < (long)memory.TotalMilliseconds;

    public void Fail(string key, long nowMs)
    {
        var entry = _entries.GetOrAdd(key, _ => new Entry());
        lock (entry)
        {
            entry.Failures++;
            entry.LastFailureMs = nowMs;
        }
    }

    public void Forget(string key) => _entries.TryRemove(key, out _);

    /// <summary>Drops the keys that have been quiet for longer than the memory.</summary>
    public void ForgetQuiet(long nowMs)
    {
        foreach (var (key, entry) in _entries)
        {
            if (nowMs - entry.LastFailureMs >= (long)memory.TotalMilliseconds)
                _entries.TryRemove(new KeyValuePair<string, Entry>(key, entry));
        }
    }

    private sealed class Entry
    {
        public int Failures;
        public long LastFailureMs;
    }
}
