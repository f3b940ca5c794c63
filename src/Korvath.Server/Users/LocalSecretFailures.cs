using Korvath.Server.Hosting;

namespace Korvath.Server.Users;

/// <summary>The wrong secrets of a single server, in its own throttle.</summary>
public sealed class LocalSecretFailures(RoomServerOptions options, TimeProvider clock) : ISecretFailures
{
    private readonly SecretFailureThrottle _throttle = new(options.FreeSecretFailures, options.MaxSecretRetryDelay, options.SecretFailureMemory);

    public Task<SecretVerdict> CheckAsync(string connectionKey, string addressKey, string userKey, bool matches)
    {
        var (wait, matched) = _throttle.Check(connectionKey, addressKey, userKey, clock.NowMs(), () => matches);
        return Task.FromResult(new SecretVerdict(wait, matched));
    }

    public Task ForgetAsync(string key)
    {
        _throttle.Forget(key);
        return Task.CompletedTask;
    }

    public Task ForgetQuietAsync()
    {
        _throttle.ForgetQuiet(clock.NowMs());
        return Task.CompletedTask;
    }
}
