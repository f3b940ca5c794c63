using Korvath.Net.Tests.Support;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// Nodes die and Redis restarts under a room in play: its clients move on to another node, rejoin
/// the same seats, and the room keeps its properties; afterwards everyone hears everyone again.
/// </summary>
[Collection(ClusterCollection.Name)]
public sealed partial class NodeFailureTests(ClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    private static readonly NetRoomOptions Game = new() { MaxPlayers = 5, PlayerTtlMs = 60_000, EmptyRoomTtlMs = 30_000 };

    /// <summary>
    /// Which node dies: the one running the room (which is where its creator, the first master, is
    /// connected), one with only some of its connections, or that of a master on another node than the room's.
    /// </summary>
    public static TheoryData<string> KillPoints => ["room", "connections", "master"];

    [SkippableTheory]
    [MemberData(nameof(KillPoints))]
    public async Task A_killed_node_s_clients_rejoin_their_seats_through_another_node_and_the_room_is_intact(string killPoint)
    {
        var cluster = service.Running;
        var room = "kill-" + killPoint + "-" + Guid.NewGuid().ToString("N")[..6];
        var probes = Enumerable.Range(0, 5).Select(i => Spread(cluster, i)).ToArray();
        try
        {
            await WithNodeOutput(cluster, () => KillAndReturn(cluster, killPoint, room, probes));
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
            await cluster.RestartDeadNodesAsync();
        }
    }

    private static async Task KillAndReturn(LocalCluster cluster, string killPoint, string room, Probe[] probes)
    {
        {
            await Pump.InRoom(room, Game, probes);
            var snapshot = new PropertyTable { ["s"] = "snapshot of round 3", ["v"] = "v-17" };
            Assert.True(probes[0].Client.SetRoomProperties(snapshot));
            await Pump.Until(() => probes.All(p => p.Client.CurrentRoom!.CustomProperties.ContainsKey("v")), "the snapshot everywhere", probes);
            await Exchange(probes, round: 1);
            var actors = probes.Select(p => p.Client.LocalPlayer.ActorNumber).ToArray();

            var roomNode = await Pump.Eventually(() => RoomNode(cluster, room), "the room's node in the logs");
            var victim = killPoint switch
            {
                "room" => roomNode,
                "master" => await MoveMasterAwayFromAsync(roomNode, probes),
                _ => Enumerable.Range(0, LocalCluster.NodeCount).First(n => n != roomNode && n != 0),
            };
            cluster.KillNode(victim);
            var moved = probes.Where((_, i) => i % LocalCluster.NodeCount == victim).ToArray();
            await Pump.Until(() => moved.All(p => !p.Client.IsConnected), "the dead node's clients disconnected", probes);
            foreach (var p in moved)
                Assert.True(p.Client.ReconnectAndRejoin());
            await Pump.Until(
                () => probes.All(p => p.Client.InRoom && p.Client.CurrentRoom!.PlayerList.All(m => !m.IsInactive) && p.Client.CurrentRoom.PlayerCount == 5),
                "everyone back and active", TimeSpan.FromSeconds(30), probes);

            Assert.Equal(actors, probes.Select(p => p.Client.LocalPlayer.ActorNumber));
            Assert.All(moved, p => Assert.NotEqual(cluster.Addresses[victim], p.Client.CurrentServerAddress));
            foreach (var p in probes)
            {
                var properties = p.Client.CurrentRoom!.CustomProperties;
                Assert.True(properties.TryGetString("s", out var s) && s == "snapshot of round 3");
                Assert.True(properties.TryGetString("v", out var v) && v == "v-17");
                Assert.Single(p.Client.CurrentRoom.PlayerList, m => m.IsMasterClient);
            }
            await Exchange(probes, round: 2);
        }
    }

    /// <summary>The master role goes to a member connected through another node than the room's; that node's index.</summary>
    private static async Task<int> MoveMasterAwayFromAsync(int roomNode, Probe[] probes)
    {
        var heir = probes.Where((_, i) => i % LocalCluster.NodeCount != roomNode).First();
        var actor = heir.Client.LocalPlayer.ActorNumber;
        var master = probes.Single(p => p.Client.IsMasterClient);
        Assert.True(master.Client.SetMasterClient(master.Client.CurrentRoom!.GetPlayer(actor)!));
        await Pump.Until(() => probes.All(p => p.Client.CurrentRoom!.MasterClientId == actor), "the master role away from the room's node", probes);
        return Array.IndexOf(probes, heir) % LocalCluster.NodeCount;
    }

    [SkippableFact]
    public async Task A_restarted_Redis_is_taken_up_again_without_restarting_a_node()
    {
        var cluster = service.Running;
        var probes = Enumerable.Range(0, 3).Select(i => Spread(cluster, i)).ToArray();
        var latecomers = Enumerable.Range(3, 2).Select(i => Spread(cluster, i)).ToArray();
        var all = probes.Concat(latecomers).ToArray();
        try
        {
            var room = "redis-" + Guid.NewGuid().ToString("N")[..6];
            await Pump.InRoom(room, Game, probes);
            await cluster.RestartRedisAsync();

            // Changes after the restart are written again: new members, properties, and a room created anew.
            await Pump.InLobby(latecomers);
            await SetUntilTaken(probes, new PropertyTable { ["after"] = 1 }, all);
            foreach (var p in latecomers)
            {
                Assert.True(p.Client.JoinRoom(room));
                await Pump.Until(() => p.Client.InRoom, "a latecomer in the room", all);
            }
            await Pump.Until(() => all.All(p => p.Client.CurrentRoom?.PlayerCount == 5), "five in the room", all);
            await Exchange(all, round: 1);
        }
        finally
        {
            foreach (var p in all)
                await p.DisposeAsync();
        }
    }

    /// <summary>
    /// Sets a room property as the game does after a refusal: a change refused while Redis is on its
    /// way back up changed nothing, so it is sent again.
    /// </summary>
    private static async Task SetUntilTaken(Probe[] members, PropertyTable change, Probe[] pumped)
    {
        var master = members[0];
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var failures = master.Failures.Count;
            Assert.True(master.Client.SetRoomProperties(change));
            await Pump.Until(() => members.All(p => change.Keys.All(p.Client.CurrentRoom!.CustomProperties.ContainsKey)) || master.Failures.Count > failures,
                "the change or its refusal", pumped);
            if (master.Failures.Count == failures)
                return;
            Assert.Equal(Rooms.Contracts.RoomErrorCode.InternalError, master.LastFailureCode);
            await Task.Delay(500);
        }
        Assert.Fail("The change was refused twenty times after Redis came back.");
    }

    private Probe Spread(LocalCluster cluster, int i) => Spread(cluster, service.Folder, i);

    /// <summary>Client i starts on node i mod 3 and knows the other nodes in order after it.</summary>
    internal static Probe Spread(LocalCluster cluster, string folder, int i)
    {
        var addresses = cluster.Addresses;
        var first = i % addresses.Length;
        var more = Enumerable.Range(1, addresses.Length - 1).Select(k => addresses[(first + k) % addresses.Length]).ToArray();
        return new Probe(addresses[first], folder, tweak: o => new NetClientOptions
        {
            ServerAddress = o.ServerAddress,
            MoreServerAddresses = more,
            GameVersion = o.GameVersion,
            UserId = o.UserId,
            SecretFilePath = o.SecretFilePath,
            NickName = o.NickName,
            KeepAliveInterval = o.KeepAliveInterval,
            ServerTimeout = o.ServerTimeout,
        });
    }

    /// <summary>A failure here carries what the nodes said, which is where its cause is.</summary>
    internal static async Task WithNodeOutput(LocalCluster cluster, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Xunit.Sdk.XunitException ex)
        {
            var outputs = Enumerable.Range(0, LocalCluster.NodeCount).Select(n => $"--- node {n}:\n{cluster.NodeOutput(n)}");
            throw new Xunit.Sdk.XunitException(ex.Message + "\n" + string.Join("\n", outputs));
        }
    }

    internal static int? RoomNode(LocalCluster cluster, string room)
    {
        for (var n = 0; n < LocalCluster.NodeCount; n++)
        {
            if (cluster.NodeOutput(n).Contains($"Room {room} created", StringComparison.Ordinal))
                return n;
        }
        return null;
    }

    /// <summary>Every client sends one event; every other client gets each of them, stamped with its sender.</summary>
    private static async Task Exchange(Probe[] probes, int round)
    {
        var before = probes.Select(p => p.Events.Count).ToArray();
        foreach (var p in probes)
            Assert.True(p.Client.RaiseEvent(7, new[] { round, p.Client.LocalPlayer.ActorNumber }));
        await Pump.Until(() => probes.Select((p, i) => p.Events.Count - before[i]).All(n => n == probes.Length - 1), $"round {round} of events", probes);
        foreach (var (p, i) in probes.Select((p, i) => (p, i)))
        {
            var got = p.Events.Skip(before[i]).ToList();
            Assert.All(got, e => Assert.Equal(new[] { round, e.SenderActorNumber }, Assert.IsType<int[]>(e.Content)));
            Assert.Equal(probes.Select(q => q.Client.LocalPlayer.ActorNumber).Where(a => a != p.Client.LocalPlayer.ActorNumber).Order(), got.Select(e => e.SenderActorNumber).Order());
        }
    }
}
