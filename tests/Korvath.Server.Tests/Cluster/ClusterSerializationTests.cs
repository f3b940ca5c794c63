using System.Text.Json;
using Korvath.Rooms.Contracts;
using Korvath.Server.Cluster;
using Korvath.Server.Hosting;
using Korvath.Server.Rooms;
using Korvath.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;

namespace Korvath.Server.Tests.Cluster;

/// <summary>The nodes' own serialisers: what one node sends another reaches the client exactly as it left the room.</summary>
public sealed class ClusterSerializationTests : IDisposable
{
    private readonly ServiceProvider _services = new ServiceCollection()
        .AddSerializer(s =>
        {
            s.AddAssembly(typeof(RoomGrain).Assembly);
            ClusterJson.AddTo(s);
        })
        .BuildServiceProvider();

    public void Dispose() => _services.Dispose();

    private static Dictionary<string, WireValue?> Props(string key, object? value) => new() { [key] = WireValue.From(value) };

    /// <summary>Every kind of notification a room sends: joins, shared and host-only properties, events, flags, a kick and a leave.</summary>
    private static List<Outbound> EveryKindOfNotification()
    {
        var messages = new List<Outbound>();
        var s = new RoomScenario(new RoomCreateOptions
        {
            PlayerTtlMs = 1000, EmptyRoomTtlMs = 500, HostOnlyPropertyKeys = ["hidden"], LobbyPropertyKeys = ["mode"],
            CustomProperties = new() { ["mode"] = WireValue.From("classic") },
        });
        messages.AddRange(s.Last.Messages);
        foreach (var step in new Func<RoomScenario, RoomOutcome>[]
        {
            r => r.Join(2),
            r => r.Join(3),
            r => r.Do(c => c.SetRoomProperties("c1", new Dictionary<string, WireValue?> { ["hidden"] = WireValue.From(new[] { 4, 5 }), ["score"] = WireValue.From(7) })),
            r => r.Do(c => c.SetPlayerProperties("c2", 2, Props("ready", true))),
            r => r.Do(c => c.RaiseEvent("c1", 3, WireValue.From(new[] { 6, 7, 8 }))),
            r => r.Do(c => c.RaiseEvent("c1", 4, WireValue.From(9), [3])),
            r => r.Do(c => c.GetHostProperties("c1")),
            r => r.Do(c => c.SetFlags("c1", false, true)),
            r => r.Do(c => c.SetNickname("c3", "third")),
            r => r.Do(c => c.SetMasterClient("c1", 2)),
            r => r.Do(c => c.CloseConnection("c2", 3, r.Now)),
            r => r.Leave(1, inactive: true),
        })
        {
            var outcome = step(s);
            Assert.True(outcome.Result.IsOk, outcome.Result.Message);
            messages.AddRange(outcome.Messages);
        }
        return messages;
    }

    [Fact]
    public void A_batch_to_another_node_carries_every_notification_as_the_client_would_have_read_it_from_the_room()
    {
        var messages = EveryKindOfNotification();
        Assert.Contains(messages, m => m.Method == RoomHubProtocol.Notifications.HostPropertiesReceived);
        Assert.Contains(messages, m => m.Method == RoomHubProtocol.Notifications.LeftRoom);
        var batch = new[] { new NodeDelivery("3:1.0/table", [.. messages], ["node|c3"]) };
        var serializer = _services.GetRequiredService<Serializer>();

        var arrived = serializer.Deserialize<NodeDelivery[]>(serializer.SerializeToArray(batch));

        var delivery = Assert.Single(arrived!);
        Assert.Equal(["node|c3"], delivery.Detached);
        Assert.Equal(messages.Select(m => (m.ConnectionId, m.Method)), delivery.Messages.Select(m => (m.ConnectionId, m.Method)));
        Assert.Equal(messages.Select(m => JsonSerializer.Serialize(m.Args, ClusterJson.Options)),
            delivery.Messages.Select(m => JsonSerializer.Serialize(m.Args, ClusterJson.Options)));
    }

    public static TheoryData<RoomCommand> Commands => new()
    {
        new JoinCommand("u1", "nick", JoinMode.Rejoin),
        new LeaveCommand(true),
        new ConnectionLostCommand(),
        new SetRoomPropertiesCommand(Props("p", new[] { 1, 2 })),
        new SetPlayerPropertiesCommand(2, Props("q", null)),
        new SetFlagsCommand(null, false),
        new RaiseEventCommand(9, WireValue.From("x"), [2, 3]),
        new GetHostPropertiesCommand(),
        new SetMasterClientCommand(4),
        new CloseConnectionCommand(5),
        new SetNicknameCommand("n"),
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_crosses_to_another_node_whole_and_stays_the_same_object_on_its_own(RoomCommand command)
    {
        var serializer = _services.GetRequiredService<Serializer>();
        var copier = _services.GetRequiredService<DeepCopier>();

        var arrived = serializer.Deserialize<RoomCommand>(serializer.SerializeToArray(command));

        Assert.Equal(command.GetType(), arrived!.GetType());
        Assert.Equal(JsonSerializer.Serialize(command, ClusterJson.Options), JsonSerializer.Serialize(arrived, ClusterJson.Options));
        Assert.Same(command, copier.Copy(command));
    }

    [Fact]
    public void Results_and_wire_values_are_handed_over_on_one_node_and_cross_to_another_as_they_are()
    {
        var serializer = _services.GetRequiredService<Serializer>();
        var copier = _services.GetRequiredService<DeepCopier>();
        var refusal = OpResult.Fail(RoomErrorCode.NotMasterClient, "Only the master client may do that.");

        Assert.Same(refusal, copier.Copy(refusal));
        Assert.Equal(refusal, serializer.Deserialize<OpResult>(serializer.SerializeToArray(refusal)));
        var value = WireValue.From(new[] { 1, 2, 3 });
        Assert.Same(value, copier.Copy(value));
    }
}
