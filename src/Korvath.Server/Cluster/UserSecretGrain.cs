using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>
/// Trust on first use, as the single-machine store does it: the first secret seen for a user ID is
/// bound to it, later ones must match (checked on the node, through its throttle). Only a salt and a
/// SHA-256 of salt and secret are kept, in the form the single-machine store checks.
/// </summary>
public sealed class UserSecretGrain([PersistentState("secret", ClusterHosting.Storage)] IPersistentState<StoredText> stored)
    : Grain, IUserSecretGrain
{
    /// <summary>The last-used time is written at most this often, so sign-ins do not each write.</summary>
    private static readonly TimeSpan LastUsedResolution = TimeSpan.FromDays(1);

    private Binding? Current => stored.State.Json is { } json ? JsonSerializer.Deserialize<Binding>(json, ClusterJson.Options) : null;

    /// <summary>A free ID's grain goes at once: every hello with a new ID looks one up, bound or refused.</summary>
    public Task<Binding?> Find()
    {
        var binding = Current;
        if (binding is null)
            DeactivateOnIdle();
        return Task.FromResult(binding);
    }

    public async Task<SecretCheck> Bind(string userId, string secret)
    {
        if (Current is { } first)
            return UserSecretStore.Matches(first, secret) ? SecretCheck.Verified : SecretCheck.Mismatch;
        var salt = RandomNumberGenerator.GetBytes(16);
        await SaveAsync(new Binding(salt, HashOf(salt, secret), DateTime.UtcNow) { UserId = userId });
        return SecretCheck.Bound;
    }

    public async Task<Binding> Adopt(Binding binding)
    {
        if (Current is { } held)
            return held;
        await SaveAsync(binding);
        return binding;
    }

    public async Task<DateTime?> Touch()
    {
        if (Current is not { } binding || DateTime.UtcNow - binding.LastUsed < LastUsedResolution)
            return null;
        var now = DateTime.UtcNow;
        await SaveAsync(binding with { LastUsed = now });
        return now;
    }

    public async Task<DateTime?> Expire(DateTime cutoff)
    {
        if (Current is not { } binding)
            return null;
        if (binding.LastUsed >= cutoff)
            return binding.LastUsed;
        await stored.ClearStateAsync();
        DeactivateOnIdle();
        return null;
    }

    private Task SaveAsync(Binding binding)
    {
        stored.State.Json = JsonSerializer.Serialize(binding, ClusterJson.Options);
        return stored.WriteOrRestoreAsync();
    }

    private static byte[] HashOf(byte[] salt, string secret)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(salt);
        hash.AppendData(Encoding.UTF8.GetBytes(secret));
        return hash.GetHashAndReset();
    }
}
