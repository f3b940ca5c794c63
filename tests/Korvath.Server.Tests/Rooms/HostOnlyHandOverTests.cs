using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Server.Tests.Rooms;

/// <summary>Every way the master role moves hands the host-only properties to the new master, first, and to no one else.</summary>
public class HostOnlyHandOverTests
{
    private static RoomScenario ThreeMembers()
    {
        var s = new RoomScenario(new RoomCreateOptions
        {
            PlayerTtlMs = 1000,
            EmptyRoomTtlMs = 500,
            HostOnlyPropertyKeys = ["s"],
            CustomProperties = new() { ["s"] = WireValue.From("all hands"), ["t"] = WireValue.From("shared") },
        });
        s.Join(2);
        s.Join(3);
        return s;
    }

    /// <summary>How the master role moves, and which connection ends up master.</summary>
    public static TheoryData<string, string> Moves => new()
    {
        { "handed over", "c3" },
        { "master leaves for good", "c2" },
        { "master leaves to come back", "c2" },
        { "master's connection lost", "c2" },
        { "everyone gone, a guest returns first", "c9" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_new_master_receives_the_host_only_properties_before_the_switch_and_nobody_else_does(string move, string newMaster)
    {
        var s = ThreeMembers();
        switch (move)
        {
            case "handed over":
                s.Do(r => r.SetMasterClient("c1", 3));
                break;
            case "master leaves for good":
                s.Leave(1, inactive: false);
                break;
            case "master leaves to come back":
                s.Leave(1, inactive: true);
                break;
            case "master's connection lost":
                s.Lose(1);
                break;
            default:
                s.Lose(1);
                s.Lose(2);
                s.Lose(3);
                s.Rejoin(3, "c9");
                break;
        }
        Assert.True(s.Last.Result.IsOk, s.Last.Result.Message);

        var toMaster = s.To(newMaster).Select(m => m.Method).ToList();
        if (newMaster == "c9")
        {
            // Coming back as master: its room snapshot holds them.
            var snapshot = (RoomSnapshot)s.To("c9").Single(m => m.Method == N.JoinedRoom).Args[0]!;
            Assert.Equal(3, snapshot.MasterActorNumber);
            Assert.Equal("all hands", snapshot.CustomProperties["s"].Text);
        }
        else
        {
            var granted = (Dictionary<string, WireValue>)s.To(newMaster).Single(m => m.Method == N.HostPropertiesReceived).Args[0]!;
            Assert.Equal(["s"], granted.Keys);
            Assert.Equal("all hands", granted["s"].Text);
            Assert.True(toMaster.IndexOf(N.HostPropertiesReceived) < toMaster.IndexOf(N.MasterClientSwitched), string.Join(", ", toMaster));
        }
        Assert.All(s.Last.Messages.Where(m => m.ConnectionId != newMaster), m => Assert.DoesNotContain("all hands", Describe(m)));

        // From now on the new master alone hears of their changes.
        s.Do(r => r.SetRoomProperties(newMaster, new Dictionary<string, WireValue?> { ["s"] = WireValue.From("next deal") }));
        Assert.True(s.Last.Result.IsOk, s.Last.Result.Message);
        Assert.Equal([newMaster], s.Last.Messages.Select(m => m.ConnectionId));
    }

    private static string Describe(Outbound message) => System.Text.Json.JsonSerializer.Serialize(message.Args);
}
