using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Korvath.Server.Users;

public enum SecretCheck
{
    /// <summary>First use of the user ID: the secret is now bound to it.</summary>
    Bound,
    Verified,
    Mismatch,
}

/// <summary>
/// Binds each user ID to the secret of the installation that first used it (trust on first use),
/// so a user ID that other players can see cannot be used to take over that user's seat. Only a
/// salted hash is kept. The secrets are 256-bit random tokens made by the client, not passwords a
/// person chose, so a fast hash gives no foothold for guessing.
/// </summary>
public sealed class UserSecretStore : IUserSecrets, IDisposable
{
    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _lock = new(1, 1);
    private readonly ConcurrentDictionary<string, (byte[] Salt, byte[] Hash)> _known = new(StringComparer.Ordinal);

    public UserSecretStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        using var cmd = _db.CreateCommand();
        cmd.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS user_secrets (" +
            " user_id TEXT PRIMARY KEY NOT NULL, salt BLOB NOT NULL, hash BLOB NOT NULL, bound_at TEXT NOT NULL);";
        cmd.ExecuteNonQuery();
    }

    public async Task<SecretCheck> VerifyOrBindAsync(string userId, string secret, CancellationToken ct = default)
    {
        if (_known.TryGetValue(userId, out var known))
            return Matches(known, secret) ? SecretCheck.Verified : SecretCheck.Mismatch;
        await _lock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var stored = Read(userId);
            if (stored is { } found)
            {
                _known[userId] = found;
                return Matches(found, secret) ? SecretCheck.Verified : SecretCheck.Mismatch;
            }
            var salt = RandomNumberGenerator.GetBytes(16);
            var entry = (salt, Hash(salt, secret));
            Insert(userId, entry);
            _known[userId] = entry;
            return SecretCheck.Bound;
        }
        finally
        {
            _lock.Release();
        }
    }

    private (byte[] Salt, byte[] Hash)? Read(string userId)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT salt, hash FROM user_secrets WHERE user_id = $id";
        cmd.Parameters.AddWithValue("$id", userId);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? ((byte[])reader[0], (byte[])reader[1]) : null;
    }

    private void Insert(string userId, (byte[] Salt, byte[] Hash) entry)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "INSERT INTO user_secrets (user_id, salt, hash, bound_at) VALUES ($id, $salt, $hash, $at)";
        cmd.Parameters.AddWithValue("$id", userId);
        cmd.Parameters.AddWithValue("$salt", entry.Salt);
        cmd.Parameters.AddWithValue("$hash", entry.Hash);
        cmd.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O"));
        cmd.ExecuteNonQuery();
    }

    private static bool Matches((byte[] Salt, byte[] Hash) entry, string secret) =>
        CryptographicOperations.FixedTimeEquals(entry.Hash, Hash(entry.Salt, secret));

    private static byte[] Hash(byte[] salt, string secret)
    {
        var bytes = new byte[salt.Length + Encoding.UTF8.GetByteCount(secret)];
        salt.CopyTo(bytes, 0);
        Encoding.UTF8.GetBytes(secret, 0, secret.Length, bytes, salt.Length);
        return SHA256.HashData(bytes);
    }

    public void Dispose()
    {
        _db.Dispose();
        _lock.Dispose();
    }
}
