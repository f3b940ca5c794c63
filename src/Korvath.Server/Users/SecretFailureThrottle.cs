namespace Korvath.Server.Users;

/// <summary>
/// Wrong secrets by key (a user ID, an address, a connection): a few are free, then each further try
/// must wait a delay that doubles from one second up to a ceiling. A try is counted as failed when it
/// starts, in the same step that checks its wait, so many tries at once cannot all slip through one
/// gap; a try that succeeds takes its count back. Keys quiet for long enough are forgotten.
/// </summary>
public sealed class SecretFailureThrottle(int freeFailures, TimeSpan maxDelay, TimeSpan memory)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            lock (_gate)
                return _entries.Count;
        }
    }

    /// <summary>
    /// Starts a try of <paramref name="userKey"/>'s secret from a connection and address. Returns the
    /// milliseconds still to wait (nothing counted), or 0 when the secret may be checked now. A
    /// throttled user ID holds back only an address that has failed lately itself, so whoever guesses
    /// at someone's ID cannot lock its owner out.
    /// </summary>
    public long TryStart(string connectionKey, string addressKey, string userKey, long nowMs)
    {
        lock (_gate)
        {
            var wait = Math.Max(WaitMs(connectionKey, nowMs), WaitMs(addressKey, nowMs));
            if (_entries.TryGetValue(addressKey, out var address) && nowMs - address.LastFailureMs < (long)memory.TotalMilliseconds)
                wait = Math.Max(wait, WaitMs(userKey, nowMs));
            if (wait > 0)
                return wait;
            foreach (var key in (ReadOnlySpan<string>)[connectionKey, addressKey, userKey])
            {
                ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _);
                entry = new Entry(entry.Failures + 1, nowMs, entry.LastFailureMs);
            }
            return 0;
        }
    }

    /// <summary>The secret was right: the connection and user ID start afresh, and the address gets its count back.</summary>
    public void Succeeded(string connectionKey, string addressKey, string userKey)
    {
        lock (_gate)
        {
            _entries.Remove(connectionKey);
            _entries.Remove(userKey);
            TakeBack(addressKey);
        }
    }

    /// <summary>The try ended before its secret was checked: every key gets its count back.</summary>
    public void NotChecked(string connectionKey, string addressKey, string userKey)
    {
        lock (_gate)
        {
            TakeBack(connectionKey);
            TakeBack(addressKey);
            TakeBack(userKey);
        }
    }

    private void TakeBack(string key)
    {
        if (!_entries.TryGetValue(key, out var entry))
            return;
        if (entry.Failures <= 1)
            _entries.Remove(key);
        else
            _entries[key] = new Entry(entry.Failures - 1, entry.PreviousFailureMs, entry.PreviousFailureMs);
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

    /// <summary>Failures of one key, the time of the last, and of the one before (to take a count back).</summary>
    private readonly record struct Entry(int Failures, long LastFailureMs, long PreviousFailureMs);
}
