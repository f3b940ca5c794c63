using Korvath.Server.Hosting;
using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>
/// The throttle of a single server, held once for the whole cluster. Its calls run one at a time, so
/// many tries at once on several nodes cannot all slip through one gap. It lives in memory only: when
/// its node dies the count starts afresh on another, as it does when a single server restarts.
/// </summary>
public sealed class SecretFailureGrain(RoomServerOptions options, TimeProvider clock) : Grain, ISecretFailureGrain
{
    private readonly SecretFailureThrottle _throttle = new(options.FreeSecretFailures, options.MaxSecretRetryDelay, options.SecretFailureMemory);

    public Task<SecretVerdict> Check(string connectionKey, string addressKey, string userKey, bool matches)
    {
        var (wait, matched) = _throttle.Check(connectionKey, addressKey, userKey, clock.NowMs(), () => matches);
        return Task.FromResult(new SecretVerdict(wait, matched));
    }

    public Task Forget(string key)
    {
        _throttle.Forget(key);
        return Task.CompletedTask;
    }

    public Task ForgetQuiet()
    {
        _throttle.ForgetQuiet(clock.NowMs());
        return Task.CompletedTask;
    }
}
