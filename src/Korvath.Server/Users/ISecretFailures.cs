namespace Korvath.Server.Users;

/// <summary>What a secret check through the throttle came to: the milliseconds still to wait (nothing checked), or 0 and whether it matched.</summary>
public sealed record SecretVerdict(long WaitMs, bool Matched);

/// <summary>
/// Where wrong secrets are counted: in this process on a single server, in one place for the whole
/// cluster, so an address gets as many tries over all nodes as it would get on one.
/// </summary>
public interface ISecretFailures
{
    /// <summary>
    /// Lets a secret check count unless the connection, address or user ID must still wait; then
    /// <paramref name="matches"/> (worked out beforehand) decides, and a miss counts against all three.
    /// The wait is what is told while one holds: whether the secret matched stays unsaid.
    /// </summary>
    Task<SecretVerdict> CheckAsync(string connectionKey, string addressKey, string userKey, bool matches);

    Task ForgetAsync(string key);

    /// <summary>Drops the keys that have been quiet for longer than the throttle remembers.</summary>
    Task ForgetQuietAsync();
}
