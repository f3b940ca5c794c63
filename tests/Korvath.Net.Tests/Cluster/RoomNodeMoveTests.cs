using Korvath.Net.Tests.Support;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// Clients move their connection to the node that runs their room, and the game goes on through the move: no
/// member is seen to go, no event is lost or reordered, and the mover itself hears nothing of it. A room whose
/// node names an address where nothing answers keeps its members where they are, playing as before.
/// </summary>
[Collection(DirectingClusterCollection.Name)]
public sealed class RoomNodeMoveTests(DirectingClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    private static readonly NetRoomOptions Game = new() { MaxPlayers = 5, PlayerTtlMs = 60_000, EmptyRoomTtlMs = 30_000 };

    [SkippableFact]
    public async Task Members_move_to_their_room_s_node_and_play_on_without_anyone_seeing_them_go()
    {
        var cluster = service.Running;
        // The creator on node 0, where the room then runs; the others connect through nodes 1 and 2.
        var probes = Enumerable.Range(0, 3).Select(i => NodeFailureTests.Spread(cluster, service.Folder, i)).ToArray();
        try
        {
            await NodeFailureTests.WithNodeOutput(cluster, async () =>
            {
                await Pump.InRoom("move-" + Guid.NewGuid().ToString("N")[..6], Game, probes);
                var roomNode = cluster.Addresses[0];
                // Events flow from everyone while the moves are under way and after.
                await PlayUntil(probes, () => probes.All(p => RoomNodeAddress.SameNode(p.Client.CurrentServerAddress, roomNode)), "every member on the room's node");

                AssertNoOneSawAMove(probes);
                Assert.All(probes, p => Assert.True(p.Client.InRoom && p.Client.IsConnected));
            });
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task A_room_node_that_does_not_answer_leaves_its_members_where_they_are_playing_on()
    {
        var cluster = service.Running;
        // The creator on node 2, whose named address is silent: every member, the creator too, tries it and stays.
        var probes = new[] { 2, 0, 1 }.Select(i => NodeFailureTests.Spread(cluster, service.Folder, i)).ToArray();
        var connectedTo = probes.Select(p => p.Client.CurrentServerAddress).ToArray();
        try
        {
            await NodeFailureTests.WithNodeOutput(cluster, async () =>
            {
                await Pump.InRoom("stay-" + Guid.NewGuid().ToString("N")[..6], Game, probes);
                Assert.Equal(2, NodeFailureTests.RoomNode(cluster, probes[0].Client.CurrentRoom!.Name));
                var rounds = 0;
                // The moves fail at the first try (nothing listens there); play on well past them.
                await PlayUntil(probes, () => ++rounds > 60, "sixty rounds of events");

                Assert.Equal(connectedTo, probes.Select(p => p.Client.CurrentServerAddress));
                AssertNoOneSawAMove(probes);
            });
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
        }
    }

    /// <summary>
    /// Every member raises one numbered event per round until <paramref name="done"/> holds, then ten rounds more;
    /// then every member must have heard every other's events, each exactly once and in the order sent.
    /// </summary>
    private static async Task PlayUntil(Probe[] probes, Func<bool> done, string what)
    {
        var sent = 0;
        var bound = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        for (var after = 0; after < 10; sent++)
        {
            foreach (var p in probes)
                Assert.True(p.Client.RaiseEvent(9, new[] { sent, p.Client.LocalPlayer.ActorNumber }));
            foreach (var p in probes)
                p.Client.DispatchCallbacks();
            if (done())
                after++;
            else if (DateTime.UtcNow > bound)
                Assert.Fail($"Not reached within 30 s of play: {what}.\n{Logs(probes)}");
            await Task.Delay(20);
        }
        await Pump.Until(() => probes.All(p => p.Events.Count(e => e.Code == 9) == sent * (probes.Length - 1)), $"all {sent} rounds heard", probes);
        foreach (var p in probes)
        {
            foreach (var other in probes.Where(o => o != p))
            {
                var actor = other.Client.LocalPlayer.ActorNumber;
                var heard = p.Events.Where(e => e.Code == 9 && e.SenderActorNumber == actor).Select(e => ((int[])e.Content!)[0]);
                Assert.Equal(Enumerable.Range(0, sent), heard);
            }
        }
    }

    /// <summary>A move is not a drop: the game heard of no leave, no disconnect, no second join, and no member went inactive.</summary>
    private static void AssertNoOneSawAMove(Probe[] probes)
    {
        foreach (var p in probes)
        {
            Assert.DoesNotContain(p.Log, l => l.StartsWith("left-room", StringComparison.Ordinal)
                || l.StartsWith("disconnected", StringComparison.Ordinal)
                || l.StartsWith("activity", StringComparison.Ordinal)
                || l.StartsWith("refused", StringComparison.Ordinal));
            Assert.Single(p.Log, l => l.StartsWith("joined-room", StringComparison.Ordinal));
        }
    }

    private static string Logs(Probe[] probes) =>
        string.Join("\n", probes.Select(p => $"{p.Client.LocalPlayer.NickName} on {p.Client.CurrentServerAddress}: {string.Join(", ", p.Log)}"));
}

[CollectionDefinition(Name)]
public sealed class DirectingClusterCollection : ICollectionFixture<DirectingClusterService>
{
    public const string Name = "directing cluster";
}
