using System.Diagnostics;
using System.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// One address's connections and wrong secrets, counted over the three nodes. These run on a cluster of
/// their own that no test takes nodes from, so each count has one home while they run.
/// </summary>
[Collection(SteadyClusterCollection.Name)]
public sealed class ClusterWideBoundsTests(ClusterService service)
{
    [SkippableFact]
    public async Task One_address_holds_its_limit_of_connections_over_all_nodes_not_on_each()
    {
        var cluster = service.Cluster;
        Skip.If(cluster is null, LocalCluster.Unavailable());
        await cluster.WaitUntilSettledAsync();
        var nodes = cluster.Addresses;
        await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.7"));
        var held = new List<Microsoft.AspNetCore.SignalR.Client.HubConnection>();
        for (var i = 0; i < ClusterLimitsTests.ConnectionsPerAddress; i++)
        {
            var connection = await callers.ConnectAsync(nodes[i % nodes.Length]);
            Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(connection, "held-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
            held.Add(connection);
        }

        foreach (var node in nodes)
        {
            var over = await callers.ConnectAsync(node);
            Assert.Equal(RoomErrorCode.TooManyConnectionsFromAddress, await AddressCallers.HelloAsync(over, "over-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
        }

        // A place given back on one node is free on another.
        await held[0].DisposeAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var code = RoomErrorCode.TooManyConnectionsFromAddress;
        while (code == RoomErrorCode.TooManyConnectionsFromAddress && DateTime.UtcNow < deadline)
        {
            var again = await callers.ConnectAsync(nodes[2]);
            code = await AddressCallers.HelloAsync(again, "again-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret());
        }
        Assert.Equal(RoomErrorCode.Ok, code);
    }

    [SkippableFact]
    public async Task Wrong_secrets_from_one_address_get_the_free_checks_once_over_all_nodes()
    {
        var cluster = service.Cluster;
        Skip.If(cluster is null, LocalCluster.Unavailable());
        await cluster.WaitUntilSettledAsync();
        var nodes = cluster.Addresses;
        var owner = "owner-" + Guid.NewGuid().ToString("N");
        await using (var home = new AddressCallers(IPAddress.Parse("127.0.0.9")))
            Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await home.ConnectAsync(nodes[0]), owner, ClusterLimitsTests.Secret()));

        await using var guesser = new AddressCallers(IPAddress.Parse("127.0.0.8"));
        var connections = new List<Microsoft.AspNetCore.SignalR.Client.HubConnection>();
        for (var i = 0; i < 30; i++)
            connections.Add(await guesser.ConnectAsync(nodes[i % nodes.Length]));
        var clock = Stopwatch.StartNew();
        var codes = await Task.WhenAll(connections.Select(c => AddressCallers.HelloAsync(c, owner, ClusterLimitsTests.Secret())));
        var elapsed = clock.Elapsed;

        // Three free checks for the address over the whole cluster (a node each would give nine); a slow run
        // may see one more check after each doubling wait that passed meanwhile: 1 s, then 2 s more, then 4 s...
        var waitsPassed = elapsed < TimeSpan.FromSeconds(1) ? 0 : (int)Math.Log2(elapsed.TotalSeconds + 1);
        var checkedSecrets = codes.Count(c => c == RoomErrorCode.InvalidAuthentication);
        Assert.InRange(checkedSecrets, 3, 3 + waitsPassed);
        Assert.Equal(30 - checkedSecrets, codes.Count(c => c == RoomErrorCode.AuthenticationThrottled));
    }
}

[CollectionDefinition(Name)]
public sealed class SteadyClusterCollection : ICollectionFixture<ClusterService>
{
    public const string Name = "steady cluster";
}
