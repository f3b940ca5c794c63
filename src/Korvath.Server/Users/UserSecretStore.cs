using System.Globalization;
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
/// person chose, so a fast hash gives no foothold for guessing. The most recently used bindings are
/// kept in memory up to a bound; a binding unused for a long time may be deleted.
/// </summary>
public sealed class UserSecretStore : IUserSecrets, IDisposable
{
    /// <summary>The last-used time is written at most this often per user, so sign-ins do not each write.</summary>
    private static readonly TimeSpan LastUsedResolution = TimeSpan.FromDays(1);

    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _lock = new(1, 1);
    private readonly KnownUserCache _known;
    private readonly TimeProvider _clock;

    public UserSecretStore(string path, int cacheSize = 50_000, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _known = new KnownUserCache(cacheSize);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        using var cmd = _db.CreateCommand();
        cmd.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS user_secrets (" +
            " user_id TEXT PRIMARY KEY NOT NULL, salt BLOB NOT NULL, hash BLOB NOT NULL, bound_at TEXT NOT NULL, last_used TEXT);";
        cmd.ExecuteNonQuery();
        AddLastUsedColumn();
    }

    /// <summary>Bindings held in memory now.</summary>
    public int CachedCount => _known.Count;

    public async Task<SecretCheck> VerifyOrBindAsync(string userId, string secret, CancellationToken ct = default)
    {
        var binding = await FindAsync(userId, ct).ConfigureAwait(false);
        if (binding is null)
            return await BindAsync(userId, secret, ct).ConfigureAwait(false);
        if (!Matches(binding, secret))
            return SecretCheck.Mismatch;
        await TouchAsync(userId, binding, ct).ConfigureAwait(false);
        return SecretCheck.Verified;
    }

    /// <summary>The binding of <paramref name="userId"/>, from memory or the database; null when the ID is free.</summary>
    public async Task<Binding?> FindAsync(string userId, CancellationToken ct = default)
    {
        if (_known.TryGet(userId, out var known))
            return known;
        await _lock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var stored = Read(userId);
            if (stored is not null)
                _known.Put(userId, stored);
            return stored;
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>Binds a free user ID to <paramref name="secret"/>; when another hello bound it first, checks against that one.</summary>
    public async Task<SecretCheck> BindAsync(string userId, string secret, CancellationToken ct = default)
    {
        await _lock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (Read(userId) is { } first)
            {
                _known.Put(userId, first);
                return Matches(first, secret) ? SecretCheck.Verified : SecretCheck.Mismatch;
            }
            var salt = RandomNumberGenerator.GetBytes(16);
            var entry = new Binding(salt, Hash(salt, secret), _clock.GetUtcNow().UtcDateTime);
            Insert(userId, entry);
            _known.Put(userId, entry);
            return SecretCheck.Bound;
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>Whether <paramref name="secret"/> is the one <paramref name="binding"/> holds: a hash in memory, no I/O.</summary>
    public static bool Matches(Binding binding, string secret) =>
        CryptographicOperations.FixedTimeEquals(binding.Hash, Hash(binding.Salt, secret));

    /// <summary>Records that a verified binding was used, at most once a day per user.</summary>
    public async Task TouchAsync(string userId, Binding binding, CancellationToken ct = default)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        if (now - binding.LastUsed < LastUsedResolution)
            return;
        await _lock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "UPDATE user_secrets SET last_used = $at WHERE user_id = $id";
            cmd.Parameters.AddWithValue("$id", userId);
            cmd.Parameters.AddWithValue("$at", Stamp(now));
            cmd.ExecuteNonQuery();
            _known.Put(userId, binding with { LastUsed = now });
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>Deletes the bindings not used since <paramref name="cutoff"/>; returns how many.</summary>
    public async Task<int> ExpireUnusedAsync(DateTime cutoff, CancellationToken ct = default)
    {
        await _lock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "DELETE FROM user_secrets WHERE COALESCE(last_used, bound_at) < $cutoff RETURNING user_id";
            cmd.Parameters.AddWithValue("$cutoff", Stamp(cutoff));
            var removed = 0;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                _known.Remove(reader.GetString(0));
                removed++;
            }
            return removed;
        }
        finally
        {
            _lock.Release();
        }
    }

    private void AddLastUsedColumn()
    {
        using var probe = _db.CreateCommand();
        probe.CommandText = "SELECT COUNT(*) FROM pragma_table_info('user_secrets') WHERE name = 'last_used'";
        if (Convert.ToInt64(probe.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            return;
        using var alter = _db.CreateCommand();
        alter.CommandText = "ALTER TABLE user_secrets ADD COLUMN last_used TEXT";
        alter.ExecuteNonQuery();
    }

    private Binding? Read(string userId)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT salt, hash, COALESCE(last_used, bound_at) FROM user_secrets WHERE user_id = $id";
        cmd.Parameters.AddWithValue("$id", userId);
        using var reader = cmd.ExecuteReader();
        return reader.Read()
            ? new Binding((byte[])reader[0], (byte[])reader[1],
                DateTime.Parse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind))
            : null;
    }

    private void Insert(string userId, Binding entry)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "INSERT INTO user_secrets (user_id, salt, hash, bound_at, last_used) VALUES ($id, $salt, $hash, $at, $at)";
        cmd.Parameters.AddWithValue("$id", userId);
        cmd.Parameters.AddWithValue("$salt", entry.Salt);
        cmd.Parameters.AddWithValue("$hash", entry.Hash);
        cmd.Parameters.AddWithValue("$at", Stamp(entry.LastUsed));
        cmd.ExecuteNonQuery();
    }

    private static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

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
