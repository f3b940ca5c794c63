using Korvath.Server.Hosting;
using Korvath.Server.Users;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Korvath.Server.Cluster;

/// <summary>
/// The cluster's user-ID bindings: one grain per user ID in any letter case, so every node sees the same
/// binding, with their last uses in a <see cref="BindingIndex"/> that the expiry sweep and the store's bound walk.
/// </summary>
public sealed class GrainUserSecrets(IGrainFactory grains, BindingIndex index, RoomServerOptions options, ILogger<GrainUserSecrets> logger) : IUserSecrets
{
    /// <summary>Bindings looked at per round of a sweep.</summary>
    private const int SweepBatch = 1000;

    /// <summary>
    /// The binding under the ID's matching key; else one stored, before IDs were matched in any case, under the
    /// ID as spelled, which is then moved to the matching key so every spelling finds it from now on.
    /// </summary>
    public async Task<Binding?> FindAsync(string userId, CancellationToken ct = default)
    {
        var key = UserSecretStore.KeyOf(userId);
        if (await ClusterCalls.RetryAsync(() => Grain(key).Find(), logger).ConfigureAwait(false) is { } binding)
            return binding;
        if (key == userId || await ClusterCalls.RetryAsync(() => Grain(userId).Find(), logger).ConfigureAwait(false) is not { } stored)
            return null;
        var kept = await ClusterCalls.RetryAsync(() => Grain(key).Adopt(stored with { UserId = stored.UserId ?? userId }), logger).ConfigureAwait(false);
        await RecordUseAsync(key, kept.LastUsed).ConfigureAwait(false);
        await ClusterCalls.RetryAsync(() => Grain(userId).Expire(DateTime.MaxValue), logger).ConfigureAwait(false);
        logger.LogInformation("The binding of {UserId} is now found in any letter case", kept.UserId);
        return kept;
    }

    /// <summary>A new binding past the store's bound makes way by deleting the longest unused ones.</summary>
    public async Task<SecretCheck> BindAsync(string userId, string secret, CancellationToken ct = default)
    {
        var key = UserSecretStore.KeyOf(userId);
        var check = await ClusterCalls.RetryAsync(() => Grain(key).Bind(userId, secret), logger).ConfigureAwait(false);
        if (check != SecretCheck.Bound)
            return check;
        if (!await RecordUseAsync(key, DateTime.UtcNow).ConfigureAwait(false))
            return check;
        try
        {
            var over = await index.CountAsync().ConfigureAwait(false) - Math.Max(1, options.MaxStoredBindings);
            if (over > 0)
                await ExpireAsync(await index.OldestAsync(over).ConfigureAwait(false), lastUse => lastUse.AddTicks(1)).ConfigureAwait(false);
        }
        catch (RedisException ex)
        {
            logger.LogWarning("The store's bound is checked again at the next new binding: {Reason}", ex.Message);
        }
        return check;
    }

    public async Task TouchAsync(string userId, Binding binding, CancellationToken ct = default)
    {
        var key = UserSecretStore.KeyOf(binding.UserId ?? userId);
        if (await ClusterCalls.RetryAsync(() => Grain(key).Touch(), logger).ConfigureAwait(false) is { } used)
            await RecordUseAsync(key, used).ConfigureAwait(false);
    }

    /// <summary>
    /// Records a use in the index; one that does not get through leaves the binding as it is, only later to be
    /// swept (an entry missing from the index keeps its binding until a later use records it). False when it failed.
    /// </summary>
    private async Task<bool> RecordUseAsync(string key, DateTime used)
    {
        try
        {
            await index.RecordUseAsync(key, used).ConfigureAwait(false);
            return true;
        }
        catch (RedisException ex)
        {
            logger.LogWarning("The last use of a binding was not recorded for the sweep: {Reason}", ex.Message);
            return false;
        }
    }

    /// <summary>Walks the index from its oldest entry, a batch at a time, until it reaches bindings used since <paramref name="cutoff"/>.</summary>
    public async Task<int> ExpireUnusedAsync(DateTime cutoff, CancellationToken ct = default)
    {
        var removed = 0;
        while (!ct.IsCancellationRequested)
        {
            var batch = await index.OldestAsync(SweepBatch, cutoff).ConfigureAwait(false);
            var gone = await ExpireAsync(batch, _ => cutoff).ConfigureAwait(false);
            removed += gone;
            if (batch.Count < SweepBatch || gone == 0)
                break;
        }
        return removed;
    }

    /// <summary>
    /// Deletes the bindings of <paramref name="entries"/> not used since the cutoff each is given; one used
    /// meanwhile stays, with its index entry set right. Returns how many were deleted.
    /// </summary>
    private async Task<int> ExpireAsync(IReadOnlyList<(string UserKey, DateTime LastUsed)> entries, Func<DateTime, DateTime> cutoffOf)
    {
        var removed = 0;
        foreach (var (key, lastUsed) in entries)
        {
            var stays = await ClusterCalls.RetryAsync(() => Grain(key).Expire(cutoffOf(lastUsed)), logger).ConfigureAwait(false);
            if (stays is { } used)
            {
                await index.RecordUseAsync(key, used).ConfigureAwait(false);
                continue;
            }
            await index.RemoveAsync(key).ConfigureAwait(false);
            removed++;
        }
        return removed;
    }

    private IUserSecretGrain Grain(string key) => grains.GetGrain<IUserSecretGrain>(key);
}
