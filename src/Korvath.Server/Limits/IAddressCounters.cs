namespace Korvath.Server.Limits;

/// <summary>
/// Places that one address (or another key) may hold at once under a named counter, counted for the
/// whole service: in this process on a single server, over every node in a cluster, so a limit does
/// not multiply by the number of nodes.
/// </summary>
public interface IAddressCounters
{
    /// <summary>Takes one of the <paramref name="limit"/> places of <paramref name="counter"/> for <paramref name="key"/>; false, with nothing taken, when all are held.</summary>
    Task<bool> TryHoldAsync(string counter, string key, int limit);

    /// <summary>Gives back a place <see cref="TryHoldAsync"/> took.</summary>
    Task ReleaseAsync(string counter, string key);
}

/// <summary>The counters' names.</summary>
public static class AddressCounter
{
    /// <summary>Hub connections per address (an IPv6 /64).</summary>
    public const string Connections = "connections";

    /// <summary>TCP connections per address, whether or not they ever reach the hub.</summary>
    public const string TcpConnections = "tcp";
}
