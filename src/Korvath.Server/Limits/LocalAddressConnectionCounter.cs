using System.Collections.Concurrent;

namespace Korvath.Server.Limits;

/// <summary>This process's open connections by address; an address whose count drops to zero is forgotten.</summary>
public sealed class LocalAddressConnectionCounter(int capPerAddress) : IAddressConnectionCounter
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);

    public int OpenFrom(string address) => _open.GetValueOrDefault(address);

    public bool TryOpen(string address)
    {
        while (true)
        {
            var now = _open.GetValueOrDefault(address);
            if (now >= capPerAddress)
                return false;
            if (now == 0 ? _open.TryAdd(address, 1) : _open.TryUpdate(address, now + 1, now))
                return true;
        }
    }

    public void Close(string address)
    {
        while (true)
        {
            var now = _open.GetValueOrDefault(address);
            if (now <= 1)
            {
                if (now == 0 || _open.TryRemove(new KeyValuePair<string, int>(address, 1)))
                    return;
            }
            else if (_open.TryUpdate(address, now - 1, now))
                return;
        }
    }
}
