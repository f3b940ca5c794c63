namespace Korvath.Server.Users;

/// <summary>
/// Failed tries by key (a user ID, an address, a connection): wrong secrets, or names of rooms that do not exist: a few are free, then each further try
/// must wait a delay that doubles from one second up to a ceiling. Keys quiet for long enough are forgotten.
/// </summary>
public sealed class SecretFailureThrottle(int freeFailures, TimeSpan maxDelay, TimeSpan memory)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Checks a secret unless the connection, address or user ID must still wait: returns the
    /// milliseconds to wait (nothing checked), or 0 and whether the secret matched. The wait and the
    /// check happen in one step, so many tries at once cannot all slip through one gap. A throttled
    /// user ID holds back only an address that has failed lately itself, so whoever guesses at
    /// someone's ID cannot lock its owner out.
    /// </summary>
    public (long WaitMs, bool Matched) Check(string connectionKey, string addressKey, string userKey, long nowMs, Func<bool> matches)
    {
        lock (_gate)
        {
            var wait = Math.Max(WaitMs(connectionKey, nowMs), WaitMs(addressKey, nowMs));
            if (_entries.TryGetValue(addressKey, out var address) && nowMs - address.LastFailureMs < (long)memory.TotalMilliseconds)
                wait = Math.Max(wait, WaitMs(userKey, nowMs));
            if (wait > 0)
                return (wait, false);
            if (matches())
            {
                _entries.Remove(connectionKey);
                _entries.Remove(userKey);
                return (0, true);
            }
            foreach (var key in (ReadOnlySpan<string>)[connectionKey, addressKey, userKey])
                _entries[key] = new Entry(_entries.GetValueOrDefault(key).Failures + 1, nowMs);
            return (0, false);
        }
    }

    /// <summary>The milliseconds the connection or the address must still wait before its next try; 0 when it may try.</summary>
    public long WaitMs(string connectionKey, string addressKey, long nowMs)
    {
        lock (_gate)
            return Math.Max(WaitMs(connectionKey, nowMs), WaitMs(addressKey, nowMs));
    }

    /// <summary>Counts a failed try against the connection and the address.</summary>
    public void Fail(string connectionKey, string addressKey, long nowMs)
    {
        lock (_gate)
        {
            foreach (var key in (ReadOnlySpan<string>)[connectionKey, addressKey])
                _entries[key] = new Entry(_entries.GetValueOrDefault(key).Failures + 1, nowMs);
        }
    }

    public void Forget(string key)
    {
        lock (_gate)
            _entries.Remove(key);
    }

    /// <summary>Drops the keys that have been quiet for longer than the memory.</summary>
    public void ForgetQuiet(long nowMs)
    {
        lock (_gate)
        {
            foreach (var (key, entry) in _entries)
            {
                if (nowMs - entry.LastFailureMs >= (long)memory.TotalMilliseconds)
                    _entries.Remove(key);
            }
        }
    }

    private long WaitMs(string key, long nowMs)
    {
        if (!_entries.TryGetValue(key, out var entry) || entry.Failures < freeFailures)
            return 0;
        var doublings = Math.Min(entry.Failures - freeFailures, 30);
        var delay = Math.Min(1000L << doublings, (long)maxDelay.TotalMilliseconds);
        return Math.Max(0, entry.LastFailureMs + delay - nowMs);
    }

    private readonly record struct Entry(int Failures, long LastFailureMs);
}
