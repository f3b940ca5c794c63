using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans.Clustering.Redis;

namespace Korvath.Server.Cluster;

/// <summary>
/// The cluster's membership table in Redis, made again when Redis has lost it: a Redis restarted without its data
/// holds no table, and every node would fail to read it for ever. Each node then starts the table anew (only where
/// none is) and puts its own last entry back, so the nodes find each other again without a restart.
/// </summary>
public sealed class RestoringMembershipTable(IMembershipTable table, ILocalSiloDetails silo, ILogger<RestoringMembershipTable> logger)
    : IMembershipTable
{
    private readonly Lock _gate = new();
    private MembershipEntry? _mine;

    /// <summary>Wraps the membership table the clustering registered.</summary>
    public static void Decorate(IServiceCollection services)
    {
        var registered = services.LastOrDefault(d => d.ServiceType == typeof(IMembershipTable) && !d.IsKeyedService)
            ?? throw new InvalidOperationException("The cluster has no membership table to keep.");
        services.Remove(registered);
        services.AddSingleton<IMembershipTable>(provider => new RestoringMembershipTable(
            Create(provider, registered),
            provider.GetRequiredService<ILocalSiloDetails>(),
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
        Remember(entry, written);
        return written;
    }

    public Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion) =>
        UpdateRowAsync(entry, etag, tableVersion, CancellationToken.None);

    public async Task<bool> UpdateRowAsync(MembershipEntry entry, string etag, TableVersion tableVersion, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var written = await table.UpdateRowAsync(entry, etag, tableVersion, cancellationToken).ConfigureAwait(false);
        Remember(entry, written);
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
    private void Remember(MembershipEntry entry, bool written)
    {
        if (!written || !entry.SiloAddress.Equals(silo.SiloAddress))
            return;
        lock (_gate)
            _mine = entry;
    }

    /// <summary>
    /// Reads the table; when it is gone, or this node, active, is missing from it (another node made it again first),
    /// puts this node's entry back and reads again.
    /// </summary>
    private async Task<MembershipTableData> OrRestoredAsync(Func<Task<MembershipTableData>> read, bool wholeTable, CancellationToken cancellationToken)
    {
        MembershipEntry? mine;
        lock (_gate)
            mine = _mine;
        if (mine is not { Status: SiloStatus.Active })
            return await read().ConfigureAwait(false);
        try
        {
            var data = await read().ConfigureAwait(false);
            if (!wholeTable || data.Members.Any(m => m.Item1.SiloAddress.Equals(mine.SiloAddress)))
                return data;
            logger.LogWarning("This node is missing from the cluster's membership table (Redis lost its data?): putting it back");
        }
        catch (RedisClusteringException ex)
        {
            logger.LogWarning("The cluster's membership table could not be read ({Reason}); Redis may have lost its data: making it again with this node in it", ex.Message);
            await table.InitializeMembershipTableAsync(true, cancellationToken).ConfigureAwait(false);
        }

        var now = await table.ReadAllAsync(cancellationToken).ConfigureAwait(false);
        if (!now.Members.Any(m => m.Item1.SiloAddress.Equals(mine.SiloAddress)))
        {
            mine.IAmAliveTime = DateTime.UtcNow;
            await table.InsertRowAsync(mine, now.Version.Next(), cancellationToken).ConfigureAwait(false);
        }

        return await read().ConfigureAwait(false);
    }
}
