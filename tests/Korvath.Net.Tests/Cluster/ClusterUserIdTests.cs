using System.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>Who a user is in the cluster: one user ID in any letter case, whichever node each spelling comes to.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterUserIdTests(ClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task A_user_id_is_one_user_in_any_letter_case_over_all_nodes()
    {
        var nodes = service.Running.Addresses;
        var userId = "Victim-" + Guid.NewGuid().ToString("N")[..8];
        var secret = ClusterLimitsTests.Secret();
        await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.16"));
        Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[0]), userId, secret));

        // Another installation cannot take the ID by spelling it otherwise, on any node.
        Assert.Equal(RoomErrorCode.InvalidAuthentication,
            await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[1]), userId.ToLowerInvariant(), ClusterLimitsTests.Secret()));
        // Its owner signs in under any spelling.
        Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[2]), userId.ToUpperInvariant(), secret));
    }

    [SkippableFact]
    public async Task Past_the_store_s_bound_the_longest_unused_bindings_make_way_over_all_nodes()
    {
        Skip.If(LocalCluster.Unavailable() is not null, LocalCluster.Unavailable());
        var folder = Directory.CreateTempSubdirectory("korvath-bound-").FullName;
        try
        {
            using var small = await LocalCluster.StartAsync(folder, "--Rooms:MaxStoredBindings=5");
            await small.WaitUntilSettledAsync();
            var nodes = small.Addresses;
            await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.18"));
            var ids = Enumerable.Range(0, 8).Select(i => $"bound-{i}-" + Guid.NewGuid().ToString("N")[..8]).ToArray();
            for (var i = 0; i < ids.Length; i++)
                Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[i % nodes.Length]), ids[i], "first-" + ids[i]));

            // The five bound last are kept: another installation is refused them (each from an address of its own,
            // so the wrong-secret throttle stays out of it). The three bound first are free again: it binds them anew.
            for (var i = 3; i < ids.Length; i++)
            {
                await using var other = new AddressCallers(IPAddress.Parse($"127.0.1.{i}"));
                Assert.Equal(RoomErrorCode.InvalidAuthentication, await AddressCallers.HelloAsync(await other.ConnectAsync(nodes[(i + 1) % nodes.Length]), ids[i], "other-" + ids[i]));
            }
            for (var i = 0; i < 3; i++)
                Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[(i + 1) % nodes.Length]), ids[i], "other-" + ids[i]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
