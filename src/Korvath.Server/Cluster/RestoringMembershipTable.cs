using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans.Clustering.Redis;

namespace Korvath.Server.Cluster;

/// <summary>
/// The cluster's membership table in Redis, made again when Redis has lost it: a Redis restarted without its data
/// holds no table, and every node would fail to read it for ever. Each node then starts the table anew (only where
/// none is) with every entry of the table as this node last read it, so no node is missing from it for a moment
/// (a node missing from the table counts as dead), and the nodes find each other again without a restart. The table's
/// version is carried on past the highest this node saw before the loss: a node takes no table older than the one it
/// holds, so a table that started again from nothing would be ignored. The node that first finds the table gone may
/// die before it has written it all, its own entry last: so every active node, at each read, also puts back the
/// entries of the nodes it last knew as active that the table is missing, and carries on a version that went back.
/// A node missing from the table can never be voted dead, and its grains (the rooms it ran) would stay with it.
/// </summary>
public sealed class RestoringMembershipTable(IMembershipTable table, ILocalSiloDetails silo, IServiceProvider services, ILogger<RestoringMembershipTable> logger)
    : IMembershipTable
{
    /// <summary>Versions past the highest seen here, for the versions other nodes saw that this one did not.</summary>
    private const int VersionMargin = 10;

    /// <summary>Writes a restore makes at most, so a table that keeps changing under it cannot hold the node for ever.</summary>
    private const int MostRestoreWrites = 10_000;

    private readonly Lock _gate = new();
    private MembershipEntry? _mine;
    private int _highestVersion;
    private IReadOnlyList<MembershipEntry> _lastTable = [];

    /// <summary>Wraps the membership table the clustering registered.</summary>
    public static void Decorate(IServiceCollection services)
    {
        var registered = services.LastOrDefault(d => d.ServiceType == typeof(IMembershipTable) && !d.IsKeyedService)
            ?? throw new InvalidOperationException("The cluster has no membership table to keep.");
        services.Remove(registered);
        services.AddSingleton<IMembershipTable>(provider => new RestoringMembershipTable(
            Create(provider, registered),
            provider.GetRequiredService<ILocalSiloDetails>(),
            provider,
            provider.GetRequiredService<ILogger<RestoringMembershipTable>>()));
    }

    public Task InitializeMembershipTable(bool tryInitTableVersion) => table.InitializeMembershipTableAsync(tryInitTableVersion);

    public Task InitializeMembershipTableAsync(bool tryInitTableVersion, CancellationToken cancellationToken) =>
        table.InitializeMembershipTableAsync(tryInitTableVersion, cancellationToken);

    public Task DeleteMembershipTableEntries(string clusterId) => table.DeleteMembershipTableEntriesAsync(clusterId);

    public Task DeleteMembershipTableEntriesAsync(string clusterId, CancellationToken cancellationToken) =>
        table.DeleteMembershipTableEntriesAsync(clusterId, cancellationToken);

    public Task CleanupDefunctSiloEntries(DateTimeOffset beforeDate) => table.CleanupDefunctSiloEntriesAsync(beforeDate);

    public Task CleanupDefunctSiloEntriesAsync(DateTimeOffset beforeDate, CancellationToken cancellationToken) =>
        table.CleanupDefunctSiloEntriesAsync(beforeDate, cancellationToken);

    public Task<MembershipTableData> ReadRow(SiloAddress key) => ReadRowAsync(key, CancellationToken.None);

    public Task<MembershipTableData> ReadRowAsync(SiloAddress key, CancellationToken cancellationToken) =>
        OrRestoredAsync(() => table.ReadRowAsync(key, cancellationToken), wholeTable: false, cancellationToken);

    public Task<MembershipTableData> ReadAll() => ReadAllAsync(CancellationToken.None);

    public Task<MembershipTableData> ReadAllAsync(CancellationToken cancellationToken) =>
        OrRestoredAsync(() => table.ReadAllAsync(cancellationToken), wholeTable: true, cancellationToken);

    public Task<bool> InsertRow(MembershipEntry entry, TableVersion tableVersion) => InsertRowAsync(entry, tableVersion, CancellationToken.None);

    public async Task<bool> InsertRowAsync(MembershipEntry entry, TableVersion tableVersion, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var written = await table.InsertRowAsync(entry, tableVersion, cancellationToken).ConfigureAwait(false);
        Remember(entry, written, tableVersion);
        return written;
    }

    public Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion) =>
        UpdateRowAsync(entry, etag, tableVersion, CancellationToken.None);

    public async Task<bool> UpdateRowAsync(MembershipEntry entry, string etag, TableVersion tableVersion, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var written = await table.UpdateRowAsync(entry, etag, tableVersion, cancellationToken).ConfigureAwait(false);
        Remember(entry, written, tableVersion);
        return written;
    }

    public Task UpdateIAmAlive(MembershipEntry entry) => table.UpdateIAmAliveAsync(entry);

    public Task UpdateIAmAliveAsync(MembershipEntry entry, CancellationToken cancellationToken) =>
        table.UpdateIAmAliveAsync(entry, cancellationToken);

    private static IMembershipTable Create(IServiceProvider provider, ServiceDescriptor registered) => registered switch
    {
        { ImplementationInstance: IMembershipTable instance } => instance,
        { ImplementationFactory: { } factory } => (IMembershipTable)factory(provider),
        { ImplementationType: { } type } => (IMembershipTable)ActivatorUtilities.CreateInstance(provider, type),
        _ => throw new InvalidOperationException("The cluster's membership table cannot be made."),
    };

    /// <summary>This node's own entry as last written, to put back if the table is lost.</summary>
    private void Remember(MembershipEntry entry, bool written, TableVersion tableVersion)
    {
        if (!written)
            return;
        lock (_gate)
        {
            _highestVersion = Math.Max(_highestVersion, tableVersion.Version);
            if (entry.SiloAddress.Equals(silo.SiloAddress))
                _mine = entry;
        }
    }

    private MembershipTableData Seen(MembershipTableData data)
    {
        lock (_gate)
            _highestVersion = Math.Max(_highestVersion, data.Version.Version);
        return data;
    }

    /// <summary>
    /// Reads the table; when it is gone, or it has gone back since this node last read it (Redis lost its data and
    /// a node began to write it again), puts back what this node knows of it and reads again.
    /// </summary>
    private async Task<MembershipTableData> OrRestoredAsync(Func<Task<MembershipTableData>> read, bool wholeTable, CancellationToken cancellationToken)
    {
        MembershipEntry? mine;
        lock (_gate)
            mine = _mine;
        if (mine is not { Status: SiloStatus.Active })
        {
            var data = Seen(await read().ConfigureAwait(false));
            return wholeTable ? Kept(data) : data;
        }

        try
        {
            // Only versions seen before the read began: a write of this node that ends while it is under way is no loss.
            int seenBefore;
            lock (_gate)
                seenBefore = _highestVersion;
            var data = await read().ConfigureAwait(false);
            if (!wholeTable)
                return Seen(data);
            if (WhyRestore(data, mine, seenBefore) is not { } reason)
                return Kept(Seen(data));
            logger.LogWarning("The cluster's membership table {Reason} (Redis lost its data?): putting back what this node knows of it", reason);
        }
        catch (RedisClusteringException ex)
        {
            logger.LogWarning("The cluster's membership table could not be read ({Reason}); Redis may have lost its data: making it again with this node in it", ex.Message);
            await table.InitializeMembershipTableAsync(true, cancellationToken).ConfigureAwait(false);
            await RefillAsync(mine, cancellationToken).ConfigureAwait(false);
        }

        await PutBackAsync(mine, cancellationToken).ConfigureAwait(false);
        return Kept(Seen(await read().ConfigureAwait(false)));
    }

    /// <summary>
    /// Why a table read needs putting back, or null: this node is missing from it (another node made it again
    /// first), a node this node last knew as active is missing (the node that made it again died before it wrote
    /// that entry, so no other could ever declare it dead and its grains would stay with it), or its version is
    /// behind the one this node last saw (the nodes would take no update from it).
    /// </summary>
    private string? WhyRestore(MembershipTableData data, MembershipEntry mine, int seenBefore)
    {
        if (!data.Members.Any(m => IsWhole(m.Item1, mine)))
            return "is missing this node";
        if (MissingActive(data, mine).FirstOrDefault() is { } missing)
            return $"is missing node {missing.SiloAddress}, last known active";
        return data.Version.Version < seenBefore ? $"is at version {data.Version.Version}, behind {seenBefore} seen before" : null;
    }

    /// <summary>The other nodes this node last knew as active that the table does not hold.</summary>
    private IEnumerable<MembershipEntry> MissingActive(MembershipTableData data, MembershipEntry mine)
    {
        IReadOnlyList<MembershipEntry> last;
        lock (_gate)
            last = _lastTable;
        return last.Where(e => e.Status == SiloStatus.Active && !e.SiloAddress.Equals(mine.SiloAddress))
            .Concat(SeenOnlyByGossip(last, mine))
            .Where(e => !data.Members.Any(m => m.Item1.SiloAddress.Equals(e.SiloAddress)));
    }

    /// <summary>The whole table as read, to fill a table made again with.</summary>
    private MembershipTableData Kept(MembershipTableData data)
    {
        lock (_gate)
            _lastTable = [.. data.Members.Select(m => m.Item1)];
        return data;
    }

    /// <summary>A table made again that nobody has filled yet gets every entry this node last read, its own as last written.</summary>
    private async Task RefillAsync(MembershipEntry mine, CancellationToken cancellationToken)
    {
        IReadOnlyList<MembershipEntry> last;
        lock (_gate)
            last = _lastTable;
        var now = await table.ReadAllAsync(cancellationToken).ConfigureAwait(false);
        if (now.Members.Count > 0)
            return;
        foreach (var entry in last.Where(e => !e.SiloAddress.Equals(mine.SiloAddress)).Concat(SeenOnlyByGossip(last, mine)).Append(mine))
        {
            if (!await table.InsertRowAsync(entry, now.Version.Next(), cancellationToken).ConfigureAwait(false))
                return;
            now = await table.ReadAllAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Nodes the cluster knows as active that this node has not read in the table (they joined since): entries with
    /// what is known of them, so they are not taken for dead; each node writes its own whole entry again once it reads it.
    /// </summary>
    private IEnumerable<MembershipEntry> SeenOnlyByGossip(IReadOnlyList<MembershipEntry> last, MembershipEntry mine)
    {
        var known = services.GetService<IClusterMembershipService>()?.CurrentSnapshot.Members.Values ?? [];
        var now = DateTime.UtcNow;
        return known
            .Where(m => m.Status == SiloStatus.Active && !m.SiloAddress.Equals(mine.SiloAddress) && !last.Any(e => e.SiloAddress.Equals(m.SiloAddress)))
            .Select(m => new MembershipEntry
            {
                SiloAddress = m.SiloAddress,
                Status = m.Status,
                SiloName = m.Name,
                HostName = m.SiloAddress.Endpoint.Address.ToString(),
                RoleName = mine.RoleName,
                StartTime = now,
                IAmAliveTime = now,
            });
    }

    /// <summary>The table holds this node's entry as the node itself wrote it (not one another node filled in for it).</summary>
    private static bool IsWhole(MembershipEntry inTable, MembershipEntry mine) =>
        inTable.SiloAddress.Equals(mine.SiloAddress) && inTable.ProxyPort == mine.ProxyPort && inTable.SiloName == mine.SiloName;

    /// <summary>
    /// Writes this node's entry, and those of the nodes it last knew as active that are missing, into the table until
    /// all are there and the table's version is past the highest seen, one write per read of the table.
    /// </summary>
    private async Task PutBackAsync(MembershipEntry mine, CancellationToken cancellationToken)
    {
        int target;
        lock (_gate)
            target = _highestVersion + VersionMargin;
        mine.IAmAliveTime = DateTime.UtcNow;
        var now = await table.ReadAllAsync(cancellationToken).ConfigureAwait(false);
        for (var write = 0; write < MostRestoreWrites; write++)
        {
            var inTable = now.Members.FirstOrDefault(m => m.Item1.SiloAddress.Equals(mine.SiloAddress));
            var missing = MissingActive(now, mine).FirstOrDefault();
            if (inTable is not null && IsWhole(inTable.Item1, mine) && missing is null && now.Version.Version > target)
                return;

            _ = (inTable, missing) switch
            {
                (null, _) => await table.InsertRowAsync(mine, now.Version.Next(), cancellationToken).ConfigureAwait(false),
                _ when !IsWhole(inTable.Item1, mine) => await table.UpdateRowAsync(mine, inTable.Item2, now.Version.Next(), cancellationToken).ConfigureAwait(false),
                (_, { } other) => await table.InsertRowAsync(other, now.Version.Next(), cancellationToken).ConfigureAwait(false),
                // Everything is there: the entry as it stands is written again only to carry the version on.
                _ => await table.UpdateRowAsync(inTable.Item1, inTable.Item2, now.Version.Next(), cancellationToken).ConfigureAwait(false),
            };
            now = await table.ReadAllAsync(cancellationToken).ConfigureAwait(false);
        }

        logger.LogWarning("The cluster's membership table kept changing while this node put it back; it tries again at the next read");
    }
}
