using Korvath.Net.Tests.Cluster;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests;

/// <summary>
/// The class fixture gives the tests of this class one shared server, which is why each test needs
/// its own room name.
/// </summary>
public sealed class PropertiesAndEventsTests(TestServer server) : PropertiesAndEventsTests<TestServer>(server), IClassFixture<TestServer>;

/// <summary>
/// Membership of the collection shares one cluster with the other classes in it, and xUnit does not
/// run classes of one collection in parallel.
/// </summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterPropertiesAndEventsTests(ClusterService cluster) : PropertiesAndEventsTests<ClusterService>(cluster);

/// <summary>The same tests against one server and against the three-node cluster.</summary>
public abstract class PropertiesAndEventsTests<TService>(TService server) : IAsyncLifetime
    where TService : IRoomService
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => server.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    private static readonly NetRoomOptions Game = new() { PlayerTtlMs = 60_000, EmptyRoomTtlMs = 1_000 };

    private Probe NewProbe() => new(server.Address, server.Folder);

    private static string RoomName() => "props-" + Guid.NewGuid().ToString("N")[..8];

    [SkippableFact]
    public async Task Room_properties_reach_every_member_with_their_types_and_null_removes()
    {
        await using Probe a = NewProbe(), b = NewProbe(), c = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b, c);
        var values = new PropertyTable
        {
            ["s"] = "{\"List\":[]}",
            ["g"] = true,
            ["n"] = 3,
            ["p"] = new[] { 1, 2, 3 },
            ["u"] = new string?[] { "x", "", null },
        };
        Assert.True(a.Client.SetRoomProperties(values));
        await Pump.Until(() => new[] { a, b, c }.All(p => p.Saw("room-props")), "the change everywhere", a, b, c);
        foreach (var p in new[] { a, b, c })
        {
            var props = p.Client.CurrentRoom!.CustomProperties;
            Assert.Equal("{\"List\":[]}", props["s"]);
            Assert.IsType<bool>(props["g"]);
            Assert.IsType<int>(props["n"]);
            Assert.Equal(new[] { 1, 2, 3 }, Assert.IsType<int[]>(props["p"]));
            Assert.Equal(new string?[] { "x", "", null }, Assert.IsType<string?[]>(props["u"]));
        }

        a.Client.SetRoomProperties(new PropertyTable { ["g"] = null });
        await Pump.Until(() => b.Count("room-props") == 2, "the removal", a, b);
        Assert.False(b.Client.CurrentRoom!.CustomProperties.ContainsKey("g"));
        Assert.True(b.RoomChanges[^1].ContainsKey("g"));
    }

    [SkippableFact]
    public async Task A_client_made_master_holds_the_host_only_values_though_nothing_listens_for_their_handover()
    {
        await using Probe a = NewProbe(), b = new(server.Address, server.Folder, hearsHostProperties: false);
        var options = new NetRoomOptions { PlayerTtlMs = 60_000, EmptyRoomTtlMs = 1_000, HostOnlyProperties = ["s"], CustomProperties = new PropertyTable { ["s"] = "every hand" } };
        await Pump.InRoom(RoomName(), options, a, b);
        Assert.False(b.Client.CurrentRoom!.CustomProperties.ContainsKey("s"));

        Assert.True(a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(b.Client.LocalPlayer.ActorNumber)!));
        await Pump.Until(() => b.Saw($"master {b.Client.LocalPlayer.ActorNumber}"), "the master role on b", a, b);
        Assert.Equal("every hand", b.Client.CurrentRoom!.CustomProperties["s"]);
    }

    [SkippableFact]
    public async Task Player_properties_own_by_anyone_others_by_the_master_only()
    {
        await using Probe a = NewProbe(), b = NewProbe(), c = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b, c);
        var bOnA = a.Client.CurrentRoom!.GetPlayer(2)!;

        b.Client.SetPlayerProperties(b.Client.LocalPlayer, new PropertyTable { ["rs"] = "" });
        a.Client.SetPlayerProperties(bOnA, new PropertyTable { ["ai"] = true });
        // b hears a's write on its own connection, which on a cluster may come later than c's.
        await Pump.Until(() => c.Count("player-props 2") == 2 && b.Client.LocalPlayer.CustomProperties.ContainsKey("ai"), "both writes seen by c, and a's by b", a, b, c);
        var bOnC = c.Client.CurrentRoom!.GetPlayer(2)!;
        Assert.True(bOnC.CustomProperties.TryGetBool("ai", out var ai) && ai);
        Assert.True(bOnC.CustomProperties.TryGetString("rs", out var rs) && rs == "");
        Assert.Same(bOnC, c.PlayerChanges[^1].Player);

        c.Client.SetPlayerProperties(c.Client.CurrentRoom.GetPlayer(2)!, new PropertyTable { ["ai"] = false });
        await Pump.Until(() => c.Failures.Count > 0, "c's write refused", a, b, c);
        Assert.Equal(RoomErrorCode.NotMasterClient, c.LastFailureCode);
        // The room takes the master's next write after c's: once b has it, b would have heard c's too.
        a.Client.SetPlayerProperties(bOnA, new PropertyTable { ["n"] = 1 });
        await Pump.Until(() => b.Client.LocalPlayer.CustomProperties.ContainsKey("n"), "the master's next write seen by b", a, b, c);
        Assert.True(b.Client.LocalPlayer.CustomProperties.TryGetBool("ai", out var still) && still);
    }

    [SkippableFact]
    public async Task A_non_master_cannot_write_room_properties_kick_or_take_the_master_role()
    {
        await using Probe a = NewProbe(), b = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b);
        var aOnB = b.Client.CurrentRoom!.GetPlayer(1)!;

        b.Client.SetRoomProperties(new PropertyTable { ["p"] = "mine" });
        b.Client.CloseConnection(aOnB);
        b.Client.SetMasterClient(b.Client.LocalPlayer);
        await Pump.Until(() => b.Failures.Count == 3, "three refusals", a, b);
        // The room takes a's next change after b's three: once a has it, a would have heard anything they changed.
        Assert.True(a.Client.SetRoomProperties(new PropertyTable { ["n"] = 1 }));
        await Pump.Until(() => a.Client.CurrentRoom!.CustomProperties.ContainsKey("n"), "a's next change echoed", a, b);

        Assert.All(b.Failures, f => Assert.Equal(RoomErrorCode.NotMasterClient, f.Code));
        Assert.Equal([RoomHubProtocol.Requests.SetRoomProperties, RoomHubProtocol.Requests.CloseConnection, RoomHubProtocol.Requests.SetMasterClient],
            b.Failures.Select(f => f.Request));
        Assert.False(a.Client.CurrentRoom!.CustomProperties.ContainsKey("p"));
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal(2, a.Client.CurrentRoom.PlayerCount);
        Assert.Single(a.Log, l => l.StartsWith("room-props", StringComparison.Ordinal));
        Assert.DoesNotContain(a.Log, l => l.StartsWith("left-room", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task The_master_kicks_a_player_who_then_returns_to_the_lobby()
    {
        await using Probe a = NewProbe(), b = NewProbe(), c = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b, c);
        a.Client.CloseConnection(a.Client.CurrentRoom!.GetPlayer(2)!);
        await Pump.Until(() => b.Saw("left-room Kicked") && b.Client.InLobby && c.Saw("player-left 2"), "b kicked", a, b, c);
        Assert.Null(b.Client.CurrentRoom);
        Assert.Equal([1, 3], c.Client.CurrentRoom!.PlayerList.Select(p => p.ActorNumber));
    }

    [SkippableFact]
    public async Task Events_reach_the_others_in_order_with_the_sender_stamped_and_their_types_kept()
    {
        await using Probe a = NewProbe(), b = NewProbe(), c = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b, c);

        a.Client.RaiseEvent(4, 17);
        for (var i = 0; i < 50; i++)
            a.Client.RaiseEvent(2, new[] { i, 3 });
        b.Client.RaiseEvent(1, new[] { 2, 1 });
        await Pump.Until(() => c.Events.Count == 52 && b.Events.Count == 51 && a.Events.Count == 1, "all events", a, b, c);

        var fromA = c.Events.Where(e => e.SenderActorNumber == 1).ToList();
        Assert.Equal((byte)4, fromA[0].Code);
        Assert.Equal(17, Assert.IsType<int>(fromA[0].Content));
        Assert.Equal(Enumerable.Range(0, 50), fromA.Skip(1).Select(e => Assert.IsType<int[]>(e.Content)[0]));
        Assert.Equal(new NetEvent(1, null, 2) with { Content = a.Events[0].Content }, a.Events[0]);
        Assert.Equal(new[] { 2, 1 }, a.Events[0].Content);
        Assert.Throws<ArgumentException>(() => a.Client.RaiseEvent(1, "text"));
    }
}
