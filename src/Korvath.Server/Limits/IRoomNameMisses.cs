namespace Korvath.Server.Limits;

/// <summary>
/// Joins by the name of a room that does not exist, throttled by connection and address like wrong secrets: a
/// hidden room is found only by its name. A single server counts them itself; a cluster counts them in one
/// place for all its nodes, so an address gets as many free misses over the cluster as on one server.
/// </summary>
public interface IRoomNameMisses
{
    /// <summary>The milliseconds the connection or the address must still wait before its next try; 0 when it may try.</summary>
    Task<long> WaitMsAsync(string connectionKey, string addressKey);

    /// <summary>Counts a name that found no room against the connection and the address.</summary>
    Task MissAsync(string connectionKey, string addressKey);

    Task ForgetAsync(string connectionKey);

    /// <summary>Drops the keys that have been quiet for longer than the throttle remembers.</summary>
    Task ForgetQuietAsync();
}
