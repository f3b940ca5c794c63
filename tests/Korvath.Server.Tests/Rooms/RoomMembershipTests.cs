using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Server.Tests.Rooms;

public class RoomMembershipTests
{
    [Fact]
    public void Creator_is_actor_one_and_master_and_joiners_count_up()
    {
        var s = new RoomScenario();
        // Creating the room is itself the scenario's first outcome, so the creator's snapshot can
        // be read before any command.
        var snapshot = (RoomSnapshot)s.To("c1").Single(m => m.Method == N.JoinedRoom).Args[0]!;
        Assert.True(snapshot.Created);
        Assert.Equal(1, snapshot.LocalActorNumber);
        Assert.Equal(1, snapshot.MasterActorNumber);

        s.Join(2);
        var entered = (PlayerInfo)s.To("c1").Single(m => m.Method == N.PlayerEntered).Args[0]!;
        Assert.Equal((2, "u2", "nick2"), (entered.ActorNumber, entered.UserId, entered.Nickname));
        var second = (RoomSnapshot)s.To("c2").Single(m => m.Method == N.JoinedRoom).Args[0]!;
        Assert.False(second.Created);
        // The snapshot sent to a joiner includes the joiner.
        Assert.Equal([1, 2], second.Players.Select(p => p.ActorNumber));
    }

    /// <summary>
    /// The last column tells whether the message must mention rejoining, which is expected where
    /// the user already has a seat in the room.
    /// </summary>
    public static TheoryData<string, RoomErrorCode, bool> Refusals => new()
    {
        { "unknown-member-rejoin", RoomErrorCode.NotAMember, false },
        { "closed", RoomErrorCode.RoomClosed, false },
        { "full", RoomErrorCode.RoomFull, false },
        { "held-for-expected", RoomErrorCode.RoomFull, false },
        { "inactive", RoomErrorCode.UserInactiveInRoom, true },
        { "active-elsewhere", RoomErrorCode.UserAlreadyInRoom, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Join_refusals_carry_their_code_and_only_seat_returns_mention_rejoin(string situation, RoomErrorCode code, bool mentionsRejoin)
    {
        // With "held-for-expected" the creator and the two held seats make up all three, so user 2
        // is refused although one player is present.
        var s = new RoomScenario(new RoomCreateOptions
        {
            MaxPlayers = 3,
            PlayerTtlMs = 1000,
            EmptyRoomTtlMs = 500,
            ExpectedUsers = situation == "held-for-expected" ? ["u8", "u9"] : null,
        });
        // Each arm ends with the join to be refused, because the assertions look at the last
        // outcome.
        switch (situation)
        {
            case "unknown-member-rejoin":
                s.Join(2, JoinMode.Rejoin);
                break;
            case "closed":
                s.Do(r => r.SetFlags("c1", isOpen: false, isVisible: null));
                s.Join(2);
                break;
            case "full":
                s.Join(2);
                s.Join(3);
                s.Join(4);
                break;
            case "held-for-expected":
                s.Join(2);
                break;
            case "inactive":
                s.Join(2);
                // The clock does not move, so the seat is still kept and a plain join by name
                // meets it.
                s.Lose(2);
                s.Join(2);
                break;
            case "active-elsewhere":
                s.Join(2);
                // The same user comes from a second connection while the first is still active.
                s.Do(r => r.Join(new Joiner("c2b", "u2", "nick2"), JoinMode.ByName, s.Now));
                break;
        }
        Assert.Equal(code, s.Last.Result.Code);
        Assert.Equal(mentionsRejoin, s.Last.Result.Message.Contains("rejoin", StringComparison.Ordinal));
        // A refused join must leave nothing to carry out: no message to send, no connection to
        // attach, no change for the lobby.
        Assert.Empty(s.Last.Messages);
        Assert.Empty(s.Last.AttachedConnections);
        Assert.False(s.Last.ListingChanged);
    }

    [Fact]
    public void Expected_user_takes_its_held_seat_and_frees_the_hold()
    {
        var s = new RoomScenario(new RoomCreateOptions { MaxPlayers = 2, ExpectedUsers = ["u2"] });
        // One of the two seats is the creator's and the other is held for u2, so user 3 finds the
        // room full.
        Assert.Equal(RoomErrorCode.RoomFull, s.Join(3).Result.Code);
        Assert.True(s.Join(2).Result.IsOk);
        var snapshot = (RoomSnapshot)s.To("c2").Single(m => m.Method == N.JoinedRoom).Args[0]!;
        Assert.Empty(snapshot.ExpectedUsers);
    }

    [Fact]
    public void Rejoin_keeps_the_actor_number_and_tells_the_others_it_is_active_again()
    {
        var s = new RoomScenario();
        s.Join(2);
        s.Lose(2);
        // The second argument is true when the player has gone inactive and false when it is back,
        // as the check after the rejoin shows.
        Assert.Contains(s.To("c1"), m => m.Method == N.PlayerActivityChanged && (int)m.Args[0]! == 2 && (bool)m.Args[1]!);

        s.Rejoin(2, "c2-again");
        Assert.True(s.Last.Result.IsOk);
        Assert.Contains(s.To("c1"), m => m.Method == N.PlayerActivityChanged && (int)m.Args[0]! == 2 && !(bool)m.Args[1]!);
        var snapshot = (RoomSnapshot)s.To("c2-again").Single(m => m.Method == N.JoinedRoom).Args[0]!;
        Assert.Equal(2, snapshot.LocalActorNumber);
    }

    [Fact]
    public void Rejoin_over_a_stale_connection_takes_the_seat_over()
    {
        var s = new RoomScenario();
        s.Join(2);
        // No loss was reported for c2, so the seat is still active when the new connection claims
        // it.
        s.Rejoin(2, "c2-new");
        Assert.True(s.Last.Result.IsOk);
        Assert.Equal(LeaveCause.TakenOver, (LeaveCause)s.To("c2").Single(m => m.Method == N.LeftRoom).Args[0]!);
        Assert.Contains("c2", s.Last.DetachedConnections);
        Assert.Equal("c2-new", s.Room.Members.Single(m => m.ActorNumber == 2).ConnectionId);
        // The player was active before and after, so the others have nothing to hear.
        Assert.DoesNotContain(s.To("c1"), m => m.Method == N.PlayerActivityChanged);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Master_moves_to_the_lowest_active_actor_when_it_goes(bool inactive)
    {
        var s = new RoomScenario();
        s.Join(2);
        s.Join(3);
        s.Join(4);
        // Hands the role to actor 3 first, so that its return to actor 1 is a real move. When 3
        // goes, 1, 2 and 4 are left and 1 takes over; when 1 is lost too, it passes to 2.
        s.Do(r => r.SetMasterClient("c1", 3));
        s.Leave(3, inactive);
        Assert.Equal(1, s.Room.MasterActorNumber);
        Assert.Contains(s.To("c2"), m => m.Method == N.MasterClientSwitched && (int)m.Args[0]! == 1);
        s.Lose(1);
        Assert.Equal(2, s.Room.MasterActorNumber);
    }

    [Fact]
    public void With_nobody_active_the_first_to_return_becomes_master()
    {
        var s = new RoomScenario(new RoomCreateOptions { PlayerTtlMs = 10_000, EmptyRoomTtlMs = 10_000 });
        s.Join(2);
        s.Lose(1);
        s.Lose(2);
        // Zero stands for no master, as actor numbers start at 1.
        Assert.Equal(0, s.Room.MasterActorNumber);
        s.Rejoin(2, "c2b");
        // Actor 1 has the lower number but is still inactive, so the role goes to the one who
        // returned.
        Assert.Equal(2, s.Room.MasterActorNumber);
        Assert.Equal(2, ((RoomSnapshot)s.To("c2b").Single(m => m.Method == N.JoinedRoom).Args[0]!).MasterActorNumber);
    }

    [Fact]
    public void Inactive_players_expire_after_their_ttl_and_the_empty_room_after_its_own()
    {
        var s = new RoomScenario(new RoomCreateOptions { PlayerTtlMs = 1000, EmptyRoomTtlMs = 3000 });
        s.Join(2);
        s.Now = 100;
        s.Lose(2);
        // Lost at 100 with a lifetime of 1000, the player is due at 1100: still a member at 1099
        // and gone at 1100 exactly.
        s.Tick(1099);
        Assert.Equal(2, s.Room.MemberCount);
        s.Tick(1100);
        Assert.Equal(1, s.Room.MemberCount);
        Assert.Contains(s.To("c1"), m => m.Method == N.PlayerLeft && (int)m.Args[0]! == 2);

        // The room's time runs from the moment nobody is active, 2000, and not from the expiry of
        // the last seat at 3000. With 3000 to wait it closes at 5000.
        s.Now = 2000;
        s.Leave(1, inactive: true);
        s.Tick(4999);
        Assert.False(s.Room.IsClosed);
        s.Tick(5000);
        Assert.True(s.Room.IsClosed);
        Assert.True(s.Last.Closed);
        Assert.True(s.Room.Listing().Removed);
    }

    [Fact]
    public void The_next_due_time_is_the_earliest_end_of_a_ttl_and_there_is_none_while_everyone_is_active()
    {
        var s = new RoomScenario(new RoomCreateOptions { PlayerTtlMs = 1000, EmptyRoomTtlMs = 3000 });
        s.Join(2);
        s.Join(3);
        Assert.Null(s.Room.NextDueMs);
        s.Now = 100;
        s.Lose(2);
        s.Now = 400;
        s.Lose(3);
        Assert.Equal(1100, s.Room.NextDueMs);
        s.Tick(1100);
        Assert.Equal(1400, s.Room.NextDueMs);
        s.Tick(1400);
        Assert.Null(s.Room.NextDueMs);

        s.Now = 2000;
        s.Leave(1, inactive: true);
        Assert.Equal(3000, s.Room.NextDueMs);
        s.Tick(3000);
        Assert.Equal(5000, s.Room.NextDueMs);
        s.Tick(5000);
        Assert.True(s.Room.IsClosed);
        Assert.Null(s.Room.NextDueMs);
    }

    [Fact]
    public void Zero_player_ttl_removes_a_leaver_at_once_and_zero_empty_ttl_closes_at_once()
    {
        var s = new RoomScenario(new RoomCreateOptions { PlayerTtlMs = 0, EmptyRoomTtlMs = 0 });
        s.Join(2);
        // No tick follows, so both the removal and the closing must happen within the command
        // itself.
        s.Lose(2);
        Assert.Equal(1, s.Room.MemberCount);
        s.Leave(1, inactive: true);
        Assert.True(s.Room.IsClosed);
    }
}
