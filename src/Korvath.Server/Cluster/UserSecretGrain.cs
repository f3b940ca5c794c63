using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Korvath.Server.Users;

namespace Korvath.Server.Cluster;

/// <summary>
/// Trust on first use, as the single-machine store does it: the first secret seen for a user ID is
/// bound to it, later ones must match. Only a salt and a SHA-256 of salt and secret are kept.
/// </summary>
public sealed class UserSecretGrain([PersistentState("secret", ClusterHosting.Storage)] IPersistentState<StoredText> stored)
    : Grain, IUserSecretGrain
{
    private sealed record Binding(byte[] Salt, byte[] Hash);

    public async Task<SecretCheck> VerifyOrBind(string secret)
    {
        if (stored.State.Json is { } json)
        {
            var binding = JsonSerializer.Deserialize<Binding>(json, ClusterJson.Options)!;
            return CryptographicOperations.FixedTimeEquals(binding.Hash, HashOf(binding.Salt, secret)) ? SecretCheck.Verified : SecretCheck.Mismatch;
        }
        var salt = RandomNumberGenerator.GetBytes(16);
        stored.State.Json = JsonSerializer.Serialize(new Binding(salt, HashOf(salt, secret)), ClusterJson.Options);
        await stored.WriteStateAsync();
        return SecretCheck.Bound;
    }

    private static byte[] HashOf(byte[] salt, string secret)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(salt);
        hash.AppendData(Encoding.UTF8.GetBytes(secret));
        return hash.GetHashAndReset();
    }
}
