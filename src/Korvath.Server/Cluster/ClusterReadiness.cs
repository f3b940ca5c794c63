using Microsoft.Extensions.Diagnostics.HealthChecks;
using StackExchange.Redis;

namespace Korvath.Server.Cluster;

/// <summary>
/// Whether this node should be sent players: it is an active member of the cluster and Redis, which
/// holds every room's journal, answers. A node that is still joining, is leaving, or has lost Redis
/// says not ready, so a load balancer sends new players elsewhere while its own stay connected.
/// </summary>
public sealed class ClusterReadiness(IClusterMembershipService membership, ILocalSiloDetails silo, RoomClusterOptions cluster)
    : IHealthCheck, IAsyncDisposable
{
    /// <summary>How long Redis may take to answer before the node counts as not ready.</summary>
    private static readonly TimeSpan RedisAnswer = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _connecting = new(1, 1);
    private ConnectionMultiplexer? _redis;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var status = membership.CurrentSnapshot.GetSiloStatus(silo.SiloAddress);
        if (status != SiloStatus.Active)
            return HealthCheckResult.Unhealthy($"This node is {status} in the cluster, not active.");
        try
        {
            var redis = await ConnectAsync().ConfigureAwait(false);
            await redis.GetDatabase().PingAsync().WaitAsync(RedisAnswer, cancellationToken).ConfigureAwait(false);
            return HealthCheckResult.Healthy();
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy($"Redis at {cluster.RedisEndpoint} does not answer: {ex.Message}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_redis is not null)
            await _redis.DisposeAsync().ConfigureAwait(false);
        _connecting.Dispose();
    }

    /// <summary>One connection for all checks, made on the first; it reconnects by itself after Redis comes back.</summary>
    private async Task<ConnectionMultiplexer> ConnectAsync()
    {
        if (_redis is { } connected)
            return connected;
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            return _redis ??= await ConnectionMultiplexer.ConnectAsync(new ConfigurationOptions
            {
                EndPoints = { cluster.RedisEndpoint },
                AbortOnConnectFail = false,
                ConnectTimeout = (int)RedisAnswer.TotalMilliseconds,
            }).ConfigureAwait(false);
        }
        finally
        {
            _connecting.Release();
        }
    }
}
