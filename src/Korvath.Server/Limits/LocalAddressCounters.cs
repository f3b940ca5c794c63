namespace Korvath.Server.Limits;

/// <summary>The counters of a single server, in memory; a key whose places are all given back is forgotten.</summary>
public sealed class LocalAddressCounters : IAddressCounters
{
    private readonly Lock _gate = new();
    private readonly Dictionary<(string Counter, string Key), int> _held = [];

    /// <summary>Places <paramref name="key"/> holds under <paramref name="counter"/> now (for tests and diagnostics).</summary>
    public int Held(string counter, string key)
    {
        lock (_gate)
            return _held.GetValueOrDefault((counter, key));
    }

    public Task<bool> TryHoldAsync(string counter, string key, int limit)
    {
        lock (_gate)
        {
            var held = _held.GetValueOrDefault((counter, key));
            if (held >= limit)
                return Task.FromResult(false);
            _held[(counter, key)] = held + 1;
            return Task.FromResult(true);
        }
    }

    public Task ReleaseAsync(string counter, string key)
    {
        lock (_gate)
        {
            var held = _held.GetValueOrDefault((counter, key)) - 1;
            if (held > 0)
                _held[(counter, key)] = held;
            else
                _held.Remove((counter, key));
        }
        return Task.CompletedTask;
    }
}
