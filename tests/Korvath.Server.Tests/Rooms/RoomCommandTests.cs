/*
 * Checks what members may do inside a room: write properties, raise events, kick and hand over the
 * master role. Each test sends commands through a RoomScenario, which keeps the outcome of the
 * latest one, and reads from it who was told what. A later command replaces that outcome, so
 * messages must be checked before the next command.
 */
using Korvath.Rooms.Contracts;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Server.Tests.Rooms;

public class RoomCommandTests
{
    /// <summary>
    /// Connections c1 to c3 are actors 1 to 3, all active, with c1 as master.
    /// </summary>
    private static RoomScenario ThreePlayers()
    {
        var s = new RoomScenario();
        s.Join(2);
        s.Join(3);
        return s;
    }

    /// <summary>
    /// A null value becomes a WireValue of kind Null and not a missing entry, which is how a
    /// property is cleared.
    /// </summary>
    private static Dictionary<string, WireValue?> Props(string key, object? value) => new() { [key] = WireValue.From(value) };

    [Fact]
    public void Master_writes_room_properties_and_every_active_member_hears_with_the_type_kept()
    {
        var s = ThreePlayers();
        s.Do(r => r.SetRoomProperties("c1", Props("p", new[] { 1, 2 })));
        foreach (var c in new[] { "c1", "c2", "c3" })
        {
            // Single also fails if a connection is told twice.
            var changed = (Dictionary<string, WireValue>)s.To(c).Single(m => m.Method == N.RoomPropertiesChanged).Args[0]!;
            Assert.Equal(new[] { 1, 2 }, changed["p"].ToObject());
        }
        s.Do(r => r.SetRoomProperties("c1", Props("p", null)));
        // The others receive the cleared key with kind Null, so they can tell a removal from a
        // property that did not change.
        Assert.Equal(WireValueKind.Null, ((Dictionary<string, WireValue>)s.To("c2").Single().Args[0]!)["p"].Kind);
    }

    /// <summary>
    /// Each text selects a command in the test below. "not-a-member" has no arm of its own and
    /// takes the default one, sent from the unknown connection c9.
    /// </summary>
    public static TheoryData<string, RoomErrorCode> Refused => new()
    {
        { "room-props-by-non-master", RoomErrorCode.NotMasterClient },
        { "other-player-props-by-non-master", RoomErrorCode.NotMasterClient },
        { "kick-by-non-master", RoomErrorCode.NotMasterClient },
        { "handover-by-non-master", RoomErrorCode.NotMasterClient },
        { "kick-inactive", RoomErrorCode.PlayerNotActive },
        { "kick-unknown", RoomErrorCode.PlayerNotFound },
        { "event-with-text", RoomErrorCode.InvalidRequest },
        { "event-too-long", RoomErrorCode.TooLarge },
        { "value-too-long", RoomErrorCode.TooLarge },
        { "malformed-value", RoomErrorCode.InvalidRequest },
        { "no-properties", RoomErrorCode.InvalidRequest },
        { "not-a-member", RoomErrorCode.NotInRoom },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refused_commands_change_nothing_and_tell_nobody(string situation, RoomErrorCode code)
    {
        var s = ThreePlayers();
        var limits = RoomScenario.Limits;
        // Actor 3 becomes inactive but keeps its seat, because the clock stays within its
        // lifetime. That gives "kick-inactive" its target and is why three members are expected at
        // the end.
        s.Lose(3);
        // The cases by a non-master come from c2, an active member, so the role is the one thing
        // lacking. The length cases go one past the limit, and "malformed-value" claims to be an
        // Int without carrying a number.
        var outcome = situation switch
        {
            "room-props-by-non-master" => s.Do(r => r.SetRoomProperties("c2", Props("g", true))),
            "other-player-props-by-non-master" => s.Do(r => r.SetPlayerProperties("c2", 1, Props("ai", true))),
            "kick-by-non-master" => s.Do(r => r.CloseConnection("c2", 1, 0)),
            "handover-by-non-master" => s.Do(r => r.SetMasterClient("c2", 2)),
            "kick-inactive" => s.Do(r => r.CloseConnection("c1", 3, 0)),
            "kick-unknown" => s.Do(r => r.CloseConnection("c1", 42, 0)),
            "event-with-text" => s.Do(r => r.RaiseEvent("c1", 1, WireValue.From("x"))),
            "event-too-long" => s.Do(r => r.RaiseEvent("c1", 1, WireValue.From(new int[limits.MaxEventPayloadLength + 1]))),
            "value-too-long" => s.Do(r => r.SetRoomProperties("c1", Props("s", new string('x', limits.MaxValueLength + 1)))),
            "malformed-value" => s.Do(r => r.SetRoomProperties("c1", new Dictionary<string, WireValue?> { ["s"] = new WireValue { Kind = WireValueKind.Int } })),
            "no-properties" => s.Do(r => r.SetRoomProperties("c1", new Dictionary<string, WireValue?>())),
            _ => s.Do(r => r.SetRoomProperties("c9", Props("g", true))),
        };
        // A refusal must carry a code and a text, send no messages and leave members and master as
        // they were.
        Assert.Equal(code, outcome.Result.Code);
        Assert.NotEmpty(outcome.Result.Message);
        Assert.Empty(outcome.Messages);
        Assert.Equal(3, s.Room.MemberCount);
        Assert.Equal(1, s.Room.MasterActorNumber);
    }

    [Fact]
    public void Players_write_their_own_properties_and_the_master_writes_anyones_even_inactive()
    {
        var s = ThreePlayers();
        // An empty string is a value like any other and does not count as missing.
        Assert.True(s.Do(r => r.SetPlayerProperties("c2", 2, Props("rs", ""))).Result.IsOk);
        s.Lose(3);
        Assert.True(s.Do(r => r.SetPlayerProperties("c1", 3, Props("ai", true))).Result.IsOk);
        // The notification carries the actor number first and the changed properties second.
        var (actor, changed) = ((int)s.To("c2").Single().Args[0]!, (Dictionary<string, WireValue>)s.To("c2").Single().Args[1]!);
        Assert.Equal(3, actor);
        Assert.Equal(true, changed["ai"].ToObject());
        Assert.Equal(true, s.Room.Members.Single(m => m.ActorNumber == 3).Properties["ai"].ToObject());
    }

    [Fact]
    public void Events_go_to_the_other_active_members_stamped_with_the_sender()
    {
        var s = ThreePlayers();
        s.Join(4);
        // An inactive member is added so that the test shows it is skipped, just as the sender c2
        // is.
        s.Lose(4);
        s.Do(r => r.RaiseEvent("c2", 4, WireValue.From(17)));
        // Sorted, because the order in which members are served is not what is tested.
        Assert.Equal(["c1", "c3"], s.Last.Messages.Select(m => m.ConnectionId).Order());
        // The arguments are the event code, the payload and the sender's actor number. The payload
        // is compared with itself here and checked on the next line.
        Assert.All(s.Last.Messages, m => Assert.Equal(new object?[] { (byte)4, m.Args[1], 2 }, m.Args));
        Assert.Equal(17, ((WireValue)s.Last.Messages[0].Args[1]!).ToObject());
    }

    [Fact]
    public void Kick_removes_the_player_for_good_and_tells_it_why()
    {
        var s = ThreePlayers();
        s.Do(r => r.CloseConnection("c1", 2, 0));
        Assert.Equal(LeaveCause.Kicked, (LeaveCause)s.To("c2").Single().Args[0]!);
        Assert.Contains(s.To("c3"), m => m.Method == N.PlayerLeft && (int)m.Args[0]! == 2);
        // A kicked player does not stay as an inactive member, although the room's player lifetime
        // would keep one who merely lost its connection.
        Assert.DoesNotContain(s.Room.Members, m => m.UserId == "u2");
    }

    [Fact]
    public void Room_property_bytes_are_bounded_in_total()
    {
        var s = new RoomScenario();
        var big = new string('x', RoomScenario.Limits.MaxValueLength);
        var accepted = 0;
        // Each value is as long as one may be, and each accepted write moves on to a new key, so
        // the refusal comes from the total and not from a single value.
        while (s.Do(r => r.SetRoomProperties("c1", Props($"k{accepted}", big))).Result.IsOk)
            accepted++;
        Assert.Equal(RoomErrorCode.TooLarge, s.Last.Result.Code);
        // Counts two bytes for each character, which gives the most values that could fit. Keys
        // and other overhead can lower the number, so a range is checked.
        Assert.InRange(accepted, 1, RoomScenario.Limits.MaxRoomPropertyBytes / (big.Length * 2));
    }
}
