using Korvath.Server.Users;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>A node's way to the cluster's throttle of wrong secrets.</summary>
public sealed class ClusterSecretFailures(IGrainFactory grains, TimeProvider clock, ILogger<ClusterSecretFailures> logger) : ISecretFailures
{
    private readonly ClusterThrottleForgetting _forgetting = new(clock, logger, "The wrong secrets");

    private ISecretFailureGrain Throttle => grains.GetGrain<ISecretFailureGrain>(0);

    public async Task<SecretVerdict> CheckAsync(string connectionKey, string addressKey, string userKey, bool matches)
    {
        var verdict = await ClusterCalls.RetryAsync(() => Throttle.Check(connectionKey, addressKey, userKey, matches), logger).ConfigureAwait(false);
        if (!verdict.Matched)
            _forgetting.Missed(connectionKey);
        return verdict;
    }

    public Task ForgetAsync(string key) => _forgetting.ForgetAsync(key, missed => Throttle.Forget(missed));

    public Task ForgetQuietAsync() => _forgetting.ForgetQuietAsync(() => Throttle.ForgetQuiet());
}
