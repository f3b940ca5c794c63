using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>The cluster's user-ID bindings: one grain per user ID, so every node sees the same binding.</summary>
public sealed class GrainUserSecrets(IGrainFactory grains) : IUserSecrets
{
    public Task<SecretCheck> VerifyOrBindAsync(string userId, string secret, CancellationToken ct = default) =>
        grains.GetGrain<IUserSecretGrain>(userId).VerifyOrBind(secret);
}
