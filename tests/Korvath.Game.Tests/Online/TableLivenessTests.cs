using Korvath.Engine.Logging;
using Korvath.Game.Multiplayer;
using Korvath.Game.Table;
using Korvath.Net.Tests.Support;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// The races of a table whose people come and go: a return the room never saw, a return while the connection still
/// ends, a join in the same instant as the start, and a table left behind by the host's (the host role's hand-over is
/// in <see cref="HostRoleHandOverTests"/>). Each race is forced in one process, and each game must still end with
/// every table agreeing.
/// </summary>
public sealed class TableLivenessTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    internal static readonly TimeSpan WholeGame = TimeSpan.FromMinutes(3);

    /// <summary>A server that learns of a silent link only after its client timeout, far beyond a test.</summary>
    private Task<Server.Hosting.RoomServer> StartSlowToNoticeAsync()
    {
        var options = RoomServerFixture.ShippedOptions(server.Folder);
        options.ClientTimeout = TimeSpan.FromMinutes(10);
        return RoomServerFixture.StartAsync(options);
    }

    [Fact]
    public async Task A_guest_back_as_the_same_member_before_the_room_saw_it_gone_gets_the_game_and_the_game_ends()
    {
        // The guest's link goes through a proxy that can fall silent while both ends stay open.
        await using var slowToNotice = await StartSlowToNoticeAsync();
        await using var proxy = new TcpProxy(slowToNotice.Address);
        using var table = new OnlineTable([slowToNotice.Address, proxy.Address], people: 2, firstSeed: 131);
        table.SeatEveryoneIn("Quick return");
        var (host, guest) = (table.Host, table.Clients[1]);
        var seenInactive = false;
        host.Network.DoOnPlayerActivityChanged += p => seenInactive |= p.IsInactive;
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => guest.Table.Starter >= 0 && guest.Table.Seats.Any(s => s.CardsPlayed.Count > 0), "the first card on the guest's table");
        var actor = guest.Do(() => guest.Network.LocalPlayer!.ActorNumber);

        proxy.SilenceOpenLinks();
        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        table.WaitFor(() => guest.Network.State == Net.NetClientState.Disconnected, "the guest's end of its link to end", guest);
        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));
        table.WaitFor(() => guest.Table.IsGameInProgress && guest.Network.InRoom && !guest.Host.IsShown("RestoreWaitPanel") && guest.Table.Seats.Count == 5,
            "the guest back at the table with the game", guest);

        Assert.False(seenInactive);
        Assert.Equal(actor, guest.Do(() => guest.Network.LocalPlayer!.ActorNumber));
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: WholeGame);
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
    }

    [Fact]
    public async Task A_host_whose_start_never_reached_the_room_takes_its_game_up_when_back_and_the_game_ends()
    {
        await using var room = await StartSlowToNoticeAsync();
        await using var proxy = new TcpProxy(room.Address);
        using var table = new OnlineTable([proxy.Address, room.Address], people: 2, firstSeed: 141);
        table.SeatEveryoneIn("Unheard start");
        var (host, guest) = (table.Host, table.Clients[1]);

        // The host's link falls silent, it starts the game (dealt and saved on its own device only) and loses the link;
        // it comes back to a room that never heard of the start, as after its node died in that instant.
        proxy.SilenceOpenLinks();
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => host.Table.Seats.Count == 5 && host.Table.Seats.All(s => s.Hand.Count > 0), "the host's own deal", host);
        host.Do(() => host.Host.Scene.SetApplicationPaused(true));
        table.WaitFor(() => host.Network.State == Net.NetClientState.Disconnected, "the host's end of its link to end", host);
        Assert.False(guest.Table.IsGameInProgress);
        host.Do(() => host.Host.Scene.SetApplicationPaused(false));

        table.WaitFor(() => table.Clients.All(c => c.Table.IsGameInProgress && c.Network.InRoom && c.Table.Seats.Count == 5), "both at the table with the host's game", host);
        Assert.False(host.Table.CameBackAfterTheEnd);
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: WholeGame);
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
    }

    [Fact]
    public void A_guest_minimised_and_back_at_once_while_its_connection_still_ends_gets_back_to_its_game()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 121);
        table.SeatEveryoneIn("Blink");
        var (host, guest) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => guest.Table.Starter >= 0 && guest.Table.Seats.Any(s => s.CardsPlayed.Count > 0), "the first card on the guest's table");

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        Assert.Equal(Net.NetClientState.Disconnecting, guest.Network.State);
        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));

        table.WaitFor(() => guest.Table.IsGameInProgress && guest.Network.InRoom && !guest.Host.IsShown("RestoreWaitPanel") && guest.Table.Seats.Count == 5,
            "the guest back at the table with the game", guest);
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: WholeGame);
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
    }

    [Fact]
    public void A_person_who_joins_in_the_same_instant_as_the_start_gets_the_game_and_every_table_agrees_at_the_end()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 151);
        var late = table.Clients[2];
        table.Clients.Remove(late);
        table.SeatEveryoneIn("Just in time");
        table.Clients.Add(late);
        var host = table.Host;
        late.Do(() => late.Network.MakeSureConnectedAndInLobby(null));
        table.WaitFor(() => late.Network.InLobby, "the late one in the lobby", late);

        // The start's events reach the room just before the join, and the room's copy of the game just after it.
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        late.Do(() => late.Network.JoinRoom("Just in time"));

        table.WaitFor(() => late.Table.IsGameInProgress && late.Table.Seats.Count == 5 && !late.Host.IsShown("RestoreWaitPanel"), "the late one at the table", late);
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: WholeGame);
        var reference = OnlineGameTests.Record(host.Table);
        Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
    }

    [Fact]
    public void A_table_that_missed_a_computer_seats_card_is_brought_back_by_the_owner_of_the_long_wait_and_says_what_it_waited_for()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 161);
        table.SeatEveryoneIn("Lost card");
        var (host, guest) = (table.Host, table.Clients[1]);
        var warnings = new List<string>();
        foreach (var client in table.Clients)
        {
            client.Table.LongWaitSeconds = 2;
            client.Host.Log.Logged += e =>
            {
                if (e.Level == LogLevel.Warning && e.Message.StartsWith("Waited ", StringComparison.Ordinal))
                {
                    lock (warnings)
                    {
                        warnings.Add(client.Name + ": " + e.Message);
                    }
                }
            };
        }

        // The guest's table never hears of one card the computer plays, as a table parted from the host's would not:
        // it waits for a step the host has long made, and the host in turn for the guest's.
        var missed = new List<string>();
        guest.Network.DoOnEvent -= guest.Table.OnEvent;
        guest.Network.DoOnEvent += (code, content, sender) =>
        {
            if (missed.Count == 0 && code == (byte)GameEvent.PlayCard && content is int[] { Length: 2 } card
                && !guest.Table.UserIdBySeat.ContainsKey(card[1]))
            {
                missed.Add("card " + card[0] + " of seat " + card[1]);
                return;
            }

            guest.Table.OnEvent(code, content, sender);
        };
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => missed.Count == 1, "a computer seat's card the guest's table misses");

        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "the end of the game on every table", limit: WholeGame);
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
        lock (warnings)
        {
            Assert.Contains(warnings, w => w.Contains(" s for seat ", StringComparison.Ordinal) && w.Contains(" in round ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_guest_that_becomes_host_as_the_last_hosts_deal_reaches_its_table_takes_up_the_whole_game()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 191);
        table.SeatEveryoneIn("Dealt on the way out");
        var (first, next, third) = (table.Host, table.Clients[1], table.Clients[2]);
        var errors = new List<string>();
        foreach (var client in table.Clients)
        {
            client.Host.Log.Logged += e =>
            {
                if (e.Level == LogLevel.Error || e.Message.Contains("a face-down card", StringComparison.Ordinal))
                {
                    errors.Add(client.Name + ": " + e.Message);
                }
            };
        }

        // The first host's trump and deal of the second round reach the next host's table in the frame the role does,
        // just after it: the room told this table of them before the role moved, and the table let them in then.
        var held = new List<(byte Code, object? Content)>();
        var holding = false;
        next.Network.DoOnEvent -= next.Table.OnEvent;
        next.Network.DoOnEvent += (code, content, sender) =>
        {
            if (holding && code is (byte)GameEvent.SetTrumpCard or (byte)GameEvent.Deal)
            {
                held.Add((code, content));
                return;
            }

            next.Table.OnEvent(code, content, sender);
        };
        next.Network.DoOnMasterClientSwitched += host =>
        {
            if (host.IsLocal && holding)
            {
                holding = false;
                foreach (var (code, content) in held)
                {
                    next.Table.OnEvent(code, content, host.ActorNumber);
                }
            }
        };

        first.Do(() => first.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => next.Table.IsGameInProgress && next.Table.Seats.Count == Vardel.PlayerCount, "the game on the next host's table");
        var seat = next.Table.LocalPlayerIndex;
        table.WaitFor(() => next.Table.Seats[seat].CardsPlayed.Count == next.Table.Handsize, "the next host's last card of the first round", next);
        holding = true;
        table.WaitFor(() => held.Count == 1 + Vardel.PlayerCount && next.Table.Round == 2, "the second round's trump and deal held, the next host's table in that round", next);

        // The first host steps away; the next host's device stands still meanwhile, so it hears of the role in one frame.
        table.StandingStill.Add(next);
        first.Do(() => first.Host.Scene.SetApplicationPaused(true));
        table.WaitFor(() => third.Network.CurrentRoom?.MasterClient?.UserId == next.Network.LocalPlayer?.UserId, "the role with the next host, as the third sees it", third);
        table.StandingStill.Remove(next);

        table.WaitFor(() => (next.Network.IsHost && next.Host.IsShown("PlayerInactiveNoButton")) || errors.Count > 0, "the next host's question about the first", next);
        if (errors.Count == 0)
        {
            next.Do(() => next.Host.Click("PlayerInactiveNoButton"));
        }

        table.WaitFor(() => errors.Count > 0 || (next.Table.Round > 13 && !next.Table.IsGameInProgress && third.Table.Round > 13 && !third.Table.IsGameInProgress),
            "the end of the game on the tables still in the room", next, WholeGame);
        Assert.Empty(errors);
        Assert.False(holding, "the held trump and deal never reached the next host's table");
        Assert.Equal(OnlineGameTests.Record(next.Table), OnlineGameTests.Record(third.Table));
    }
}
