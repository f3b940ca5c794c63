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
    /// <summary>The user ID is free, but its address has bound as many new ones as it may for now.</summary>
    Refused,
}

/// <summary>
/// Binds each user ID to the secret of the installation that first used it (trust on first use),
/// so a user ID that other players can see cannot be used to take over that user's seat. Only a
/// salted hash is kept. The secrets are 256-bit random tokens made by the client, not passwords a
/// person chose, so a fast hash gives no foothold for guessing. The most recently used bindings are
/// kept in memory up to a bound; a binding unused for a long time may be deleted, and past the store's
/// bound the longest unused ones make way. User IDs are matched without regard to letter case; two
/// bindings that differ only in case from before that rule each keep answering to their own spelling.
/// </summary>
public sealed class UserSecretStore : IUserSecrets, IDisposable
{
    /// <summary>The last-used time is written at most this often per user, so sign-ins do not each write.</summary>
    private static readonly TimeSpan LastUsedResolution = TimeSpan.FromDays(1);

    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _lock = new(1, 1);
    private readonly KnownUserCache _known;
    private readonly TimeProvider _clock;
    private readonly int _maxBindings;
    private long _count;

    public UserSecretStore(string path, int cacheSize = 50_000, TimeProvider? clock = null, int maxBindings = int.MaxValue)
    {
        _clock = clock ?? TimeProvider.System;
        _maxBindings = Math.Max(1, maxBindings);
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
        AddColumn("last_used");
        AddColumn("user_key");
        FillUserKeys();
        using var index = _db.CreateCommand();
        index.CommandText =
            "CREATE INDEX IF NOT EXISTS user_secrets_by_key ON user_secrets (user_key);" +
            "CREATE INDEX IF NOT EXISTS user_secrets_by_use ON user_secrets (COALESCE(last_used, bound_at));" +
            "SELECT COUNT(*) FROM user_secrets;";
        _count = Convert.ToInt64(index.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Bindings in the store now.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>The form user IDs are matched by: two spellings that differ only in letter case are one user.</summary>
    public static string KeyOf(string userId) => userId.ToUpperInvariant();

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
                _known.Put(stored.UserId!, stored);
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
                _known.Put(first.UserId!, first);
                return Matches(first, secret) ? SecretCheck.Verified : SecretCheck.Mismatch;
            }
            var salt = RandomNumberGenerator.GetBytes(16);
            var entry = new Binding(salt, Hash(salt, secret), _clock.GetUtcNow().UtcDateTime) { UserId = userId };
            if (_count >= _maxBindings)
                DeleteLongestUnused(_count - _maxBindings + 1);
            Insert(userId, entry);
            _count++;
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
            cmd.Parameters.AddWithValue("$id", binding.UserId ?? userId);
            cmd.Parameters.AddWithValue("$at", Stamp(now));
            cmd.ExecuteNonQuery();
            _known.Put(binding.UserId ?? userId, binding with { LastUsed = now });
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
            _count -= removed;
            return removed;
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>Makes way for new bindings: deletes the <paramref name="count"/> longest unused ones.</summary>
    private void DeleteLongestUnused(long count)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "DELETE FROM user_secrets WHERE rowid IN " +
            "(SELECT rowid FROM user_secrets ORDER BY COALESCE(last_used, bound_at) LIMIT $count) RETURNING user_id";
        cmd.Parameters.AddWithValue("$count", count);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            _known.Remove(reader.GetString(0));
            _count--;
        }
    }

    private void AddColumn(string name)
    {
        using var probe = _db.CreateCommand();
        probe.CommandText = "SELECT COUNT(*) FROM pragma_table_info('user_secrets') WHERE name = $name";
        probe.Parameters.AddWithValue("$name", name);
        if (Convert.ToInt64(probe.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            return;
        using var alter = _db.CreateCommand();
        // The name is one of this class's own constants, never outside input.
        alter.CommandText = $"ALTER TABLE user_secrets ADD COLUMN {name} TEXT";
        alter.ExecuteNonQuery();
    }

    /// <summary>Gives bindings stored before user IDs were matched regardless of case their matching key.</summary>
    private void FillUserKeys()
    {
        var ids = new List<string>();
        using (var select = _db.CreateCommand())
        {
            select.CommandText = "SELECT user_id FROM user_secrets WHERE user_key IS NULL";
            using var reader = select.ExecuteReader();
            while (reader.Read())
                ids.Add(reader.GetString(0));
        }
        if (ids.Count == 0)
            return;
        using var transaction = _db.BeginTransaction();
        using var update = _db.CreateCommand();
        update.CommandText = "UPDATE user_secrets SET user_key = $key WHERE user_id = $id";
        var key = update.Parameters.Add("$key", SqliteType.Text);
        var id = update.Parameters.Add("$id", SqliteType.Text);
        foreach (var userId in ids)
        {
            key.Value = KeyOf(userId);
            id.Value = userId;
            update.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The binding of <paramref name="userId"/> in any letter case; its own spelling first, where two old ones differ only in case.</summary>
    private Binding? Read(string userId)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT user_id, salt, hash, COALESCE(last_used, bound_at) FROM user_secrets " +
            "WHERE user_key = $key ORDER BY user_id = $id DESC LIMIT 1";
        cmd.Parameters.AddWithValue("$key", KeyOf(userId));
        cmd.Parameters.AddWithValue("$id", userId);
        using var reader = cmd.ExecuteReader();
        return reader.Read()
            ? new Binding((byte[])reader[1], (byte[])reader[2],
                DateTime.Parse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)) { UserId = reader.GetString(0) }
            : null;
    }

    private void Insert(string userId, Binding entry)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "INSERT INTO user_secrets (user_id, user_key, salt, hash, bound_at, last_used) VALUES ($id, $key, $salt, $hash, $at, $at)";
        cmd.Parameters.AddWithValue("$id", userId);
        cmd.Parameters.AddWithValue("$key", KeyOf(userId));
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
