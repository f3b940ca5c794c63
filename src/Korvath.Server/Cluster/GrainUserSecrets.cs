using Korvath.Server.Users;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>The cluster's user-ID bindings: one grain per user ID, so every node sees the same binding.</summary>
public sealed class GrainUserSecrets(IGrainFactory grains, ILogger<GrainUserSecrets> logger) : IUserSecrets
{
    public Task<Binding?> FindAsync(string userId, CancellationToken ct = default) =>
        ClusterCalls.RetryAsync(() => Grain(userId).Find(), logger);

    public Task<SecretCheck> BindAsync(string userId, string secret, CancellationToken ct = default) =>
        ClusterCalls.RetryAsync(() => Grain(userId).Bind(secret), logger);

    public Task TouchAsync(string userId, Binding binding, CancellationToken ct = default) =>
        ClusterCalls.RetryAsync(async () => { await Grain(userId).Touch().ConfigureAwait(false); return true; }, logger);

    /// <summary>Bindings in Redis are not swept: the cluster keeps no index of them to walk.</summary>
    public Task<int> ExpireUnusedAsync(DateTime cutoff, CancellationToken ct = default) => Task.FromResult(0);

    private IUserSecretGrain Grain(string userId) => grains.GetGrain<IUserSecretGrain>(userId);
}
