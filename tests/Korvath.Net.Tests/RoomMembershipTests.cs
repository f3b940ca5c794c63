using Korvath.Net.Tests.Cluster;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests;

/// <summary>
/// The tests of this class share one server through the class fixture, so rooms left by one test
/// can still exist during the next.
/// </summary>
public sealed class RoomMembershipTests(TestServer server) : RoomMembershipTests<TestServer>(server), IClassFixture<TestServer>;

[Collection(ClusterCollection.Name)]
public sealed class ClusterRoomMembershipTests(ClusterService cluster) : RoomMembershipTests<ClusterService>(cluster);

/// <summary>The same tests against one server and against the three-node cluster.</summary>
public abstract class RoomMembershipTests<TService>(TService server) : IAsyncLifetime
    where TService : IRoomService
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => server.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    private static readonly NetRoomOptions Game = new()
    {
        MaxPlayers = 5,
        PlayerTtlMs = 60_000,
        EmptyRoomTtlMs = 30_000,
        CustomPropertiesForLobby = ["g"],
        CustomProperties = new PropertyTable { ["g"] = false },
    };

    private Probe NewProbe() => new(server.Address, server.Folder);

    private static string RoomName() => "room-" + Guid.NewGuid().ToString("N")[..8];

    [SkippableFact]
    public async Task Create_and_join_show_everyone_the_same_room_and_the_lobby_lists_it()
    {
        await using Probe a = NewProbe(), b = NewProbe(), watcher = NewProbe();
        var name = RoomName();
        await Pump.InLobby(watcher);
        await Pump.InRoom(name, Game, a, b);

        Assert.Equal(["created", "joined-room 1"], a.Log.SkipWhile(l => l != "created").Take(2));
        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        Assert.Contains("player-entered 2", a.Log);
        var seenByB = b.Client.CurrentRoom!;
        Assert.Equal(name, seenByB.Name);
        Assert.Equal([1, 2], seenByB.PlayerList.Select(p => p.ActorNumber));
        Assert.Equal(a.UserId, seenByB.GetPlayer(1)!.UserId);
        Assert.Equal(a.Client.NickName, seenByB.GetPlayer(1)!.NickName);
        Assert.True(seenByB.GetPlayer(1)!.IsMasterClient);
        Assert.Same(b.Client.LocalPlayer, seenByB.GetPlayer(2));
        Assert.True(b.Client.LocalPlayer.IsLocal);

        await Pump.Until(() => watcher.Client.RoomList.Any(r => r.Name == name && r.PlayerCount == 2), "the lobby listing the room with two players", watcher, a, b);
        var listing = watcher.Client.RoomList.Single(r => r.Name == name);
        Assert.Equal((5, true, true), (listing.MaxPlayers, listing.IsOpen, listing.IsVisible));
        Assert.True(listing.CustomProperties.TryGetBool("g", out var g) && !g);
    }

    public static TheoryData<string, RoomErrorCode, bool> Refusals => new()
    {
        { "unknown", RoomErrorCode.RoomNotFound, false },
        { "full", RoomErrorCode.RoomFull, false },
        { "closed", RoomErrorCode.RoomClosed, false },
        { "held-for-expected", RoomErrorCode.RoomFull, false },
        { "inactive", RoomErrorCode.UserInactiveInRoom, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_join_reports_code_and_message_and_returns_to_the_lobby(string situation, RoomErrorCode code, bool saysRejoin)
    {
        await using Probe host = NewProbe(), other = NewProbe(), joiner = NewProbe();
        var name = RoomName();
        var options = new NetRoomOptions
        {
            MaxPlayers = situation switch { "full" => 2, "held-for-expected" => 4, _ => 3 },
            PlayerTtlMs = 60_000,
            EmptyRoomTtlMs = 30_000,
            ExpectedUsers = situation == "held-for-expected" ? ["someone-else", "another-one"] : null,
        };
        await Pump.InRoom(name, options, host, other);
        await Pump.InLobby(joiner);
        switch (situation)
        {
            case "closed":
                host.Client.SetRoomFlags(isOpen: false, isVisible: null);
                await Pump.Until(() => !other.Client.CurrentRoom!.IsOpen, "the room closed", host, other);
                break;
            case "inactive":
                Assert.True(joiner.Client.JoinRoom(name));
                await Pump.Until(() => joiner.Client.InRoom, "joined", joiner);
                joiner.Client.LeaveRoom(becomeInactive: true);
                // The host counts the inactive joiner below: it hears of the entry before the inactivity.
                await Pump.Until(() => joiner.Count("joined-lobby") == 2 && host.Saw("activity 3 inactive"), "back in the lobby, and inactive as the host sees it", joiner, host);
                break;
        }
        var lobbyJoins = joiner.Count("joined-lobby");
        Assert.True(joiner.Client.JoinRoom(situation == "unknown" ? "no-such-room" : name));
        await Pump.Until(() => joiner.Count("joined-lobby") > lobbyJoins, "the lobby joined again after the refusal", joiner, host, other);

        Assert.Equal(code, joiner.LastFailureCode);
        Assert.Equal(situation == "unknown" ? "no-such-room" : name, joiner.Failures[^1].RoomName);
        Assert.Equal(saysRejoin, joiner.LastFailureMessage.Contains("rejoin", StringComparison.Ordinal));
        Assert.Null(joiner.Client.CurrentRoom);
        Assert.Equal(2 + (situation == "inactive" ? 1 : 0), host.Client.CurrentRoom!.PlayerCount);
    }

    [SkippableFact]
    public async Task Rejoin_keeps_the_actor_number_and_the_others_see_the_activity_change()
    {
        await using Probe a = NewProbe(), b = NewProbe();
        var name = RoomName();
        await Pump.InRoom(name, Game, a, b);
        b.Client.SetPlayerProperties(b.Client.LocalPlayer, new PropertyTable { ["rs"] = "v1" });
        await Pump.Until(() => a.Saw("player-props 2"), "b's property", a, b);

        b.Client.LeaveRoom(becomeInactive: true);
        await Pump.Until(() => a.Saw("activity 2 inactive") && b.Client.InLobby, "b inactive and back in the lobby", a, b);
        Assert.True(a.Client.CurrentRoom!.GetPlayer(2)!.IsInactive);
        Assert.Equal(2, a.Client.CurrentRoom.PlayerCount);

        Assert.True(b.Client.RejoinRoom(name));
        await Pump.Until(() => b.Client.InRoom && a.Saw("activity 2 active"), "b back", a, b);
        Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
        Assert.False(a.Client.CurrentRoom.GetPlayer(2)!.IsInactive);
        Assert.True(b.Client.LocalPlayer.CustomProperties.TryGetString("rs", out var rs) && rs == "v1");
    }

    [SkippableFact]
    public async Task Master_moves_to_the_lowest_active_actor_when_it_leaves_or_goes_inactive()
    {
        await using Probe a = NewProbe(), b = NewProbe(), c = NewProbe();
        await Pump.InRoom(RoomName(), Game, a, b, c);

        a.Client.LeaveRoom(becomeInactive: false);
        // Each member hears of the change in its own time (on a cluster, through its own node): b is waited for too.
        await Pump.Until(() => c.Saw("master 2") && c.Saw("player-left 1") && b.Client.IsMasterClient, "b master after a left, as b and c see it", a, b, c);

        b.Client.LetConnectionLapse();
        await Pump.Until(() => c.Saw("master 3") && c.Saw("activity 2 inactive") && b.Saw("disconnected ConnectionLapsed"), "c master after b lapsed, and b told", b, c);
        Assert.True(c.Client.IsMasterClient);
        Assert.True(b.Saw("disconnected ConnectionLapsed"));

        c.Client.SetMasterClient(c.Client.CurrentRoom!.GetPlayer(2)!);
        await Pump.Until(() => c.Failures.Count > 0, "hand-over to an inactive player refused", c);
        Assert.Equal(RoomErrorCode.PlayerNotActive, c.LastFailureCode);
    }

    [SkippableFact]
    public async Task Time_to_live_removes_inactive_players_then_the_empty_room()
    {
        await using Probe a = NewProbe(), b = NewProbe(), watcher = NewProbe();
        var name = RoomName();
        await Pump.InLobby(watcher);
        await Pump.InRoom(name, new NetRoomOptions { PlayerTtlMs = 300, EmptyRoomTtlMs = 300 }, a, b);
        await Pump.Until(() => watcher.Client.RoomList.Any(r => r.Name == name), "the room listed", watcher, a, b);

        b.Client.LetConnectionLapse();
        await Pump.Until(() => a.Saw("activity 2 inactive"), "b inactive", a, b);
        await Pump.Until(() => a.Saw("player-left 2"), "b removed after its TTL", a, b);
        Assert.Equal(1, a.Client.CurrentRoom!.PlayerCount);

        a.Client.LeaveRoom(becomeInactive: true);
        // The room may go from the lobby before the answer to a's leave reaches a.
        await Pump.Until(() => watcher.Client.RoomList.All(r => r.Name != name) && (a.Client.InLobby || a.Client.State == NetClientState.Connected),
            "the empty room gone from the lobby, and a out of it", watcher, a);
        Assert.True(a.Client.RejoinRoom(name));
        await Pump.Until(() => a.Failures.Count > 0, "the rejoin refused", a);
        Assert.Equal(RoomErrorCode.RoomNotFound, a.LastFailureCode);
    }

    [SkippableFact]
    public async Task Expected_user_gets_its_held_seat()
    {
        await using Probe host = NewProbe(), stranger = NewProbe(), expected = NewProbe();
        var name = RoomName();
        await Pump.InLobby(stranger, expected);
        await Pump.InRoom(name, new NetRoomOptions { MaxPlayers = 2, ExpectedUsers = [expected.UserId] }, host);
        Assert.Equal([expected.UserId], host.Client.CurrentRoom!.ExpectedUsers);

        stranger.Client.JoinRoom(name);
        await Pump.Until(() => stranger.Failures.Count > 0, "the stranger refused", stranger);
        Assert.Equal(RoomErrorCode.RoomFull, stranger.LastFailureCode);

        expected.Client.JoinRoom(name);
        await Pump.Until(() => expected.Client.InRoom && host.Saw("player-entered 2"), "the expected user in", expected, host);
        Assert.Empty(host.Client.CurrentRoom.ExpectedUsers);
    }

    [SkippableFact]
    public async Task Join_random_finds_an_open_visible_room_or_reports_none()
    {
        // A game version of its own keeps other tests' rooms out of reach.
        var version = "random-" + Guid.NewGuid().ToString("N")[..8];
        await using Probe host = new(server.Address, server.Folder, version: version), seeker = new(server.Address, server.Folder, version: version);
        await Pump.InLobby(seeker);
        seeker.Client.JoinRandomRoom();
        await Pump.Until(() => seeker.Saw("join-random-failed NoRoomAvailable") && seeker.Client.InLobby, "the refusal and the lobby again", seeker);

        await Pump.InRoom("hidden", Game.WithVisible(false), host);
        seeker.Client.JoinRandomRoom();
        await Pump.Until(() => seeker.Count("join-random-failed NoRoomAvailable") == 2, "a hidden room is not picked", seeker, host);

        await Pump.InRoom("open", Game, await Fresh(host, version));
        await Pump.Until(() => seeker.Client.InLobby, "seeker in the lobby", seeker);
        seeker.Client.JoinRandomRoom();
        await Pump.Until(() => seeker.Client.InRoom, "the random join", seeker);
        Assert.Equal("open", seeker.Client.CurrentRoom!.Name);
    }

    private async Task<Probe> Fresh(Probe toRetire, string version)
    {
        await toRetire.DisposeAsync();
        return new Probe(server.Address, server.Folder, version: version);
    }
}
