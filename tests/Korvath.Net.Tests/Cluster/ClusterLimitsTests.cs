using System.Net;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>Limits that count across the cluster, not per node.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterLimitsTests(ClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task A_user_s_open_rooms_are_capped_over_all_nodes_and_a_closed_one_frees_its_place()
    {
        var folder = service.Folder;
        var userId = Guid.NewGuid().ToString();
        var secret = Path.Combine(folder, "secret-of-" + userId);
        // Five connections of one user, on the three nodes in turn; the shipped cap is four open rooms.
        var probes = Enumerable.Range(0, 5).Select(_ => new Probe(service.Address, folder, userId: userId, secretFile: secret)).ToArray();
        try
        {
            var options = new NetRoomOptions { MaxPlayers = 5, EmptyRoomTtlMs = 0 };
            var names = probes.Select(_ => "cap-" + Guid.NewGuid().ToString("N")[..8]).ToArray();
            await Pump.InLobby(probes);
            for (var i = 0; i < 4; i++)
            {
                Assert.True(probes[i].Client.CreateRoom(names[i], options));
                await Pump.Until(() => probes[i].Client.InRoom, $"room {i} created", probes);
            }

            Assert.True(probes[4].Client.CreateRoom(names[4], options));
            await Pump.Until(() => probes[4].Saw($"create-failed {RoomErrorCode.TooManyRooms}"), "the fifth room refused", probes);

            Assert.True(probes[0].Client.LeaveRoom(becomeInactive: false));
            await Pump.Until(() => probes[0].Client.InLobby && probes[4].Client.InLobby, "the first room closed", probes);
            Assert.True(probes[4].Client.CreateRoom(names[4], options));
            await Pump.Until(() => probes[4].Client.InRoom, "the fifth room created after the first closed", probes);
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
        }
    }

    /// <summary>The nodes' shipped limit of connections per address.</summary>
    internal const int ConnectionsPerAddress = 64;

    [SkippableFact]
    public async Task The_places_a_dead_node_held_for_an_address_come_free_on_the_other_nodes()
    {
        var cluster = service.Running;
        var nodes = cluster.Addresses;
        await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.10"));
        try
        {
            // One place is held on a node that lives on: its share stays counted while the dead node's goes.
            for (var i = 0; i < ConnectionsPerAddress; i++)
                Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[i == 0 ? 0 : 1]), "doomed-" + Guid.NewGuid().ToString("N"), Secret()));
            Assert.Equal(RoomErrorCode.TooManyConnectionsFromAddress,
                await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[0]), "over-" + Guid.NewGuid().ToString("N"), Secret()));

            cluster.KillNode(1);
            // The dead node's share lapses with its lease, or with the count itself if it lived on that node.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            var code = RoomErrorCode.TooManyConnectionsFromAddress;
            while (code == RoomErrorCode.TooManyConnectionsFromAddress && DateTime.UtcNow < deadline)
            {
                await Task.Delay(200);
                code = await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[0]), "after-" + Guid.NewGuid().ToString("N"), Secret());
            }
            Assert.True(code == RoomErrorCode.Ok, $"The address was still refused a minute after its connections' node died: {code}\n{cluster.NodeOutput(0)}");
        }
        finally
        {
            await cluster.RestartDeadNodesAsync();
        }
    }

    internal static string Secret() => "secret-" + Guid.NewGuid().ToString("N");
}
