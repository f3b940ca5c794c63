using StackExchange.Redis;

namespace Korvath.Server.Cluster;

/// <summary>
/// When each user-ID binding of the cluster was last used, in one Redis sorted set (member: the ID's matching
/// key, score: Unix seconds). The bindings themselves are grains, which cannot be walked; this index is what
/// the expiry sweep and the store's bound walk, oldest first. It holds no secret material.
/// </summary>
public sealed class BindingIndex(ConfigurationOptions redis, string clusterId) : IDisposable
{
    private readonly Lazy<Task<ConnectionMultiplexer>> _connection = new(() => ConnectionMultiplexer.ConnectAsync(redis));
    private readonly RedisKey _key = $"korvath-rooms/{clusterId}/binding-use";

    public async Task RecordUseAsync(string userKey, DateTime usedUtc) =>
        await (await DatabaseAsync().ConfigureAwait(false)).SortedSetAddAsync(_key, userKey, Seconds(usedUtc)).ConfigureAwait(false);

    public async Task RemoveAsync(string userKey) =>
        await (await DatabaseAsync().ConfigureAwait(false)).SortedSetRemoveAsync(_key, userKey).ConfigureAwait(false);

    public async Task<long> CountAsync() =>
        await (await DatabaseAsync().ConfigureAwait(false)).SortedSetLengthAsync(_key).ConfigureAwait(false);

    /// <summary>Up to <paramref name="count"/> keys, longest unused first, with the time each was last used.</summary>
    public async Task<IReadOnlyList<(string UserKey, DateTime LastUsed)>> OldestAsync(long count, DateTime? usedBefore = null)
    {
        var db = await DatabaseAsync().ConfigureAwait(false);
        var entries = await db.SortedSetRangeByScoreWithScoresAsync(_key, double.NegativeInfinity,
            usedBefore is { } cutoff ? Seconds(cutoff) : double.PositiveInfinity, Exclude.Stop, Order.Ascending, 0, count).ConfigureAwait(false);
        return [.. entries.Select(e => ((string)e.Element!, DateTime.UnixEpoch.AddSeconds(e.Score)))];
    }

    private async Task<IDatabase> DatabaseAsync() => (await _connection.Value.ConfigureAwait(false)).GetDatabase();

    private static double Seconds(DateTime utc) => (utc - DateTime.UnixEpoch).TotalSeconds;

    public void Dispose()
    {
        if (_connection.IsValueCreated && _connection.Value.IsCompletedSuccessfully)
            _connection.Value.Result.Dispose();
    }
}
