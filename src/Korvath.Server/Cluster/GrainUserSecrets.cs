using Korvath.Server.Users;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>The cluster's user-ID bindings: one grain per user ID, so every node sees the same binding.</summary>
public sealed class GrainUserSecrets(IGrainFactory grains, ILogger<GrainUserSecrets> logger) : IUserSecrets
{
    public Task<SecretCheck> VerifyOrBindAsync(string userId, string secret, CancellationToken ct = default) =>
        ClusterCalls.RetryAsync(() => grains.GetGrain<IUserSecretGrain>(userId).VerifyOrBind(secret), logger);
}
