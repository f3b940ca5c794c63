using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// Redis loses its data (restarted without persistence) or is gone: the nodes put the cluster back together, the
/// rooms they hold write themselves again, the devices of a room that is gone learn it and make it again, and a node
/// told to stop stops.
/// </summary>
public sealed partial class NodeFailureTests
{
    /// <summary>
    /// When the room's node dies: after the nodes wrote the membership table again, or half way through writing it,
    /// every entry but its own written (it was the first to read the empty table, and no other node ever read it empty).
    /// </summary>
    public static TheoryData<bool> HalfWayThroughTheTable => [false, true];

    [SkippableTheory]
    [MemberData(nameof(HalfWayThroughTheTable))]
    public async Task A_Redis_restarted_without_its_data_keeps_serving_and_the_rooms_the_nodes_hold_write_themselves_again(bool halfWayThroughTheTable)
    {
        var cluster = service.Running;
        var probes = Enumerable.Range(0, 3).Select(i => Spread(cluster, i)).ToArray();
        var latecomers = Enumerable.Range(3, 2).Select(i => Spread(cluster, i)).ToArray();
        var all = probes.Concat(latecomers).ToArray();
        try
        {
            await WithNodeOutput(cluster, async () =>
            {
                var room = "empty-redis-" + Guid.NewGuid().ToString("N")[..6];
                await Pump.InRoom(room, Game, probes);
                await cluster.RestartRedisEmptyAsync();

                // New users (their ID bindings), a change of the room and new members: all written into the empty Redis.
                await Pump.InLobby(latecomers);
                await SetUntilTaken(probes, new PropertyTable { ["after"] = 1 }, all);
                foreach (var p in latecomers)
                {
                    Assert.True(p.Client.JoinRoom(room));
                    await Pump.Until(() => p.Client.InRoom || p.Failures.Count > 0, "a latecomer in the room", all);
                    Assert.True(p.Client.InRoom, string.Join(", ", p.Log));
                }
                await Pump.Until(() => all.All(p => p.Client.CurrentRoom?.PlayerCount == 5), "five in the room", all);

                // The room's record is in Redis again: with its node dead it comes back on another with everyone.
                var roomNode = await Pump.Eventually(() => RoomNode(cluster, room), "the room's node in the logs");
                cluster.KillNode(roomNode);
                if (halfWayThroughTheTable)
                    await cluster.LeaveTableAsWrittenHalfWayByAsync(roomNode);
                var moved = all.Where(p => p.Client.CurrentServerAddress == cluster.Addresses[roomNode]).ToArray();
                await Pump.Until(() => moved.All(p => !p.Client.IsConnected), "the dead node's clients disconnected", all);
                foreach (var p in moved)
                    Assert.True(p.Client.ReconnectAndRejoin());
                await Pump.Until(
                    () => all.All(p => p.Client.InRoom && p.Client.CurrentRoom!.PlayerCount == 5 && p.Client.CurrentRoom.PlayerList.All(m => !m.IsInactive)),
                    "everyone back in the room after its node died", TimeSpan.FromSeconds(40), all);
                Assert.All(all, p => Assert.True(p.Client.CurrentRoom!.CustomProperties.ContainsKey("after")));
                await Exchange(all, round: 1);
            });
        }
        finally
        {
            foreach (var p in all)
                await p.DisposeAsync();
            await cluster.RestartDeadNodesAsync();
        }
    }

    [SkippableFact]
    public async Task The_devices_of_a_room_gone_with_Redis_s_data_and_its_node_learn_it_and_make_the_room_again()
    {
        var cluster = service.Running;
        var probes = Enumerable.Range(0, 3).Select(i => Spread(cluster, i)).ToArray();
        try
        {
            await WithNodeOutput(cluster, async () =>
            {
                var room = "gone-" + Guid.NewGuid().ToString("N")[..6];
                await Pump.InRoom(room, Game, probes);
                var roomNode = await Pump.Eventually(() => RoomNode(cluster, room), "the room's node in the logs");
                await cluster.RestartRedisEmptyAsync();
                cluster.KillNode(roomNode);

                // Nobody sends anything: every device is told all the same, by losing its connection.
                await Pump.Until(() => probes.All(p => p.Log.Any(l => l.StartsWith("disconnected", StringComparison.Ordinal))),
                    "every member disconnected from the room that is gone", TimeSpan.FromSeconds(40), probes);
                foreach (var p in probes)
                    await RejoinUntilRefused(p, probes);

                // As after a server restart, the room is made again and the others join it.
                await Pump.Until(() => probes.All(p => p.Client.InLobby), "everyone back in the lobby", probes);
                Assert.True(probes[0].Client.CreateRoom(room, Game));
                await Pump.Until(() => probes[0].Client.InRoom, "the room made again", probes);
                foreach (var p in probes.Skip(1))
                {
                    Assert.True(p.Client.JoinRoom(room));
                    await Pump.Until(() => p.Client.InRoom, $"{p.Client.NickName} in the room made again", probes);
                }
                await Pump.Until(() => probes.All(p => p.Client.CurrentRoom!.PlayerCount == probes.Length), "everyone seeing everyone", probes);
                await Exchange(probes, round: 1);
            });
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
            await cluster.RestartDeadNodesAsync();
        }
    }

    /// <summary>Comes back as the game does after a lost connection (again when a connection fails) until the rejoin is refused: no such room.</summary>
    private static async Task RejoinUntilRefused(Probe probe, Probe[] pumped)
    {
        await Pump.Until(() => !probe.Client.IsConnected, "the connection gone", pumped);
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var seen = probe.Log.Count;
            await Pump.Until(probe.Client.ReconnectAndRejoin, "the client disconnected and set to come back", pumped);
            await Pump.Until(
                () => probe.Log.Skip(seen).Any(l => l.StartsWith("disconnected", StringComparison.Ordinal) || l.StartsWith("join-failed", StringComparison.Ordinal) || l.StartsWith("joined-room", StringComparison.Ordinal)),
                "the rejoin's answer", pumped);
            if (probe.Failures.Any(f => f.Code == RoomErrorCode.RoomNotFound))
                return;
            Assert.False(probe.Client.InRoom, "a rejoin into a room that is gone: " + string.Join(", ", probe.Log));
        }
        Assert.Fail("no rejoin was refused as a room that is gone: " + string.Join(", ", probe.Log));
    }

    [SkippableFact]
    public async Task A_node_told_to_stop_with_Redis_gone_stops_by_itself()
    {
        var cluster = service.Running;
        const int Node = LocalCluster.NodeCount - 1;
        try
        {
            cluster.StopRedis();
            var process = cluster.Node(Node)!;
            process.Terminate();

            // A bound so the test cannot hang, well past the node's own stop deadline.
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the node was still running 30 s after SIGTERM:\n" + process.Output);
            Assert.True(process.ExitCode == 0, $"the node stopped with exit code {process.ExitCode}:\n{process.Output}");
        }
        finally
        {
            await cluster.StartRedisAgainAsync();
            cluster.KillNode(Node);
            await cluster.RestartDeadNodesAsync();
        }
    }
}
