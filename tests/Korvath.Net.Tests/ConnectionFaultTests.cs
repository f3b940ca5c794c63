/*
 * Breaks the link between room clients and a running test server in several ways (a silenced
 * proxy, a client letting go, a server restart) and checks what each side reports and what
 * survives. Each test starts its own server, seats two probes through Pump.InRoom, causes the
 * fault, and waits with Pump.Until for log entries before asserting. Actor numbers follow the
 * order of the probes, so a is 1 and b is 2. The probes handed to a Pump call matter: one that is
 * left out does not get to handle its queue during that wait.
 */
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests;

public class ConnectionFaultTests
{
    /// <summary>
    /// The 60 second player TTL far outlasts the timeouts of one or two seconds used below, so a
    /// dropped player's seat is still there to rejoin.
    /// </summary>
    private static readonly NetRoomOptions Game = new() { PlayerTtlMs = 60_000, EmptyRoomTtlMs = 30_000 };

    [Fact]
    public async Task A_dropped_link_makes_the_player_inactive_and_a_rejoin_restores_its_seat()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-drop-").FullName;
        try
        {
            var options = TestServer.FastOptions(folder);
            // Short enough to keep the test quick, long enough that a busy machine does not drop the healthy client too.
            options.ClientTimeout = TimeSpan.FromSeconds(2);
            await using var server = await TestServer.StartAsync(options);
            await using var proxy = new TcpProxy(server.Address);
            // Only b goes through the proxy, so silencing it cuts b off and leaves a untouched.
            // With two seconds on both ends, server and client each notice the silence by
            // themselves.
            await using Probe a = new(server.Address, folder), b = new(proxy.Address, folder, serverTimeout: TimeSpan.FromSeconds(2));
            await Pump.InRoom("dropped-link", Game, a, b);

            // Links already open go quiet, while the proxy still carries the new one that b opens
            // further down through the same address.
            proxy.SilenceOpenLinks();
            await Pump.Until(() => a.Saw("activity 2 inactive"), "the server marking b inactive after its timeout", a, b);
            await Pump.Until(() => b.Saw("disconnected ServerTimeout"), "b noticing the silence", a, b);
            // The room must be reported as left before the disconnect, so that the disconnect is
            // the last thing b logs.
            Assert.Equal(["left-room Disconnected", "disconnected ServerTimeout"], b.Log.TakeLast(2));
            Assert.Null(b.Client.CurrentRoom);
            Assert.True(a.Client.CurrentRoom!.GetPlayer(2)!.IsInactive);

            Assert.True(b.Client.Connect());
            await Pump.Until(() => b.Client.InLobby, "b back in the lobby", a, b);
            Assert.True(b.Client.RejoinRoom("dropped-link"));
            // Both ends are awaited because a learns of the return separately from b.
            await Pump.Until(() => b.Client.InRoom && a.Saw("activity 2 active"), "b back in its seat", a, b);
            Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
            // Still two seats: the rejoin reused number 2 and did not add a player 3.
            Assert.Equal([1, 2], b.Client.CurrentRoom!.PlayerList.Select(p => p.ActorNumber));
        }
        finally
        {
            // Server, proxy and probes are declared inside the try block, so they are disposed
            // before their folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task News_of_the_room_still_on_its_way_when_the_connection_is_let_go_is_not_passed_on()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-lapse-").FullName;
        try
        {
            await using var server = await TestServer.StartAsync(TestServer.FastOptions(folder));
            await using Probe a = new(server.Address, folder), b = new(server.Address, folder);
            await Pump.InRoom("let-go", Game, a, b);

            // The host's news reaches b's queue while b, like a game going to the background, is not looking.
            Assert.True(a.Client.SetRoomProperties(new PropertyTable { ["s"] = "copy" }));
            Assert.True(a.Client.RaiseEvent(3, new[] { 1, 2 }));
            // Pumping a alone proves the server handled the change and leaves b's copy unread.
            await Pump.Until(() => a.RoomChanges.Count == 1, "the host's own echo", a);
            // A fixed wait is used since waiting on b's state would mean pumping b, which would
            // deliver the news under test.
            await Task.Delay(300);
            b.Client.LetConnectionLapse();
            // b is pumped again here, so queued news would show up now if letting go did not
            // discard it.
            await Pump.Until(() => b.Saw("disconnected ConnectionLapsed"), "b's connection let go", b);

            Assert.Empty(b.RoomChanges);
            Assert.Empty(b.Events);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_rejoin_takes_over_a_seat_whose_old_connection_the_server_still_holds()
    {
        await using var server = new TestServer();
        await server.InitializeAsync();
        await using var proxy = new TcpProxy(server.Address);
        // b gives up on the silent link long before the server does, so the server still counts b's old connection as active.
        await using Probe a = new(server.Address, server.Folder), b = new(proxy.Address, server.Folder, serverTimeout: TimeSpan.FromSeconds(1));
        await Pump.InRoom("taken-over", Game, a, b);

        proxy.SilenceOpenLinks();
        await Pump.Until(() => b.Saw("disconnected ServerTimeout"), "b giving up on the old link", a, b);
        // Confirms the premise: the server has not yet marked the seat inactive, so the rejoin
        // below meets a seat that counts as taken.
        Assert.False(a.Client.CurrentRoom!.GetPlayer(2)!.IsInactive);

        await Pump.InLobby(b);
        Assert.True(b.Client.RejoinRoom("taken-over"));
        await Pump.Until(() => b.Client.InRoom, "b seated again over its stale connection", a, b);
        Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
        Assert.Equal(2, a.Client.CurrentRoom.PlayerCount);
        // The takeover is invisible to a, which sees neither an activity change nor a departure
        // for actor 2.
        Assert.DoesNotContain(a.Log, l => l.StartsWith("activity 2", StringComparison.Ordinal) || l == "player-left 2");

        a.Client.RaiseEvent(0, new[] { 1, 2 });
        await Pump.Until(() => b.Events.Count == 1, "events reaching the new connection", a, b);
    }

    [Fact]
    public async Task A_server_restart_loses_the_rooms_but_keeps_the_user_bindings()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-restart-").FullName;
        try
        {
            // Not an await using, because this server has to stop in the middle of the test.
            var first = await TestServer.StartAsync(TestServer.FastOptions(folder));
            var address = first.Address;
            await using Probe a = new(address, folder), b = new(address, folder);
            await Pump.InRoom("before-restart", Game, a, b);

            await first.DisposeAsync();
            await Pump.Until(() => a.Saw("disconnected ConnectionLost") && b.Saw("disconnected ConnectionLost"), "both clients told", a, b);
            Assert.Contains("left-room Disconnected", a.Log);

            // The second server takes over the same folder and address, so the probes can
            // reconnect unchanged. The trailing slash is cut from the address text before it is
            // passed on.
            await using var second = await TestServer.StartAsync(TestServer.FastOptions(folder, address.ToString().TrimEnd('/')));
            await Pump.InLobby(a);
            Assert.True(a.Client.RejoinRoom("before-restart"));
            await Pump.Until(() => a.Failures.Count > 0 && a.Client.InLobby, "the rejoin refused and the lobby joined again", a);
            Assert.Equal(RoomErrorCode.RoomNotFound, a.LastFailureCode);
            Assert.Equal("before-restart", a.Failures[^1].RoomName);

            // Same user id as b but another secret file. The refusal shows that the new server
            // still knows which secret the id was bound to under the first one.
            await using var impostor = new Probe(address, folder, userId: b.UserId, secretFile: Path.Combine(folder, "other-install"));
            impostor.Client.Connect();
            await Pump.Until(() => impostor.Saw("disconnected InvalidAuthentication"), "the binding kept across the restart", impostor);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
