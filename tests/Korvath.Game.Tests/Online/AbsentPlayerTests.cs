using Korvath.Game.Multiplayer;

namespace Korvath.Game.Tests.Online;

public sealed class AbsentPlayerTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void A_guest_paused_mid_trick_is_played_by_the_computer_on_the_hosts_word_and_comes_back_to_the_same_seat_and_game()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 51);
        table.SeatEveryoneIn("Coffee break");
        var (host, guest, other) = (table.Host, table.Clients[1], table.Clients[2]);
        var published = new List<string>();
        host.Network.DoOnRoomCustomPropertiesChanged += changed =>
        {
            if (RoomKeys.GameStateVersionID.In(changed) is { } version)
            {
                published.Add(version);
            }
        };
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => guest.Table.Starter >= 0 && guest.Table.Seats.Any(s => s.CardsPlayed.Count > 0)));
        var actor = guest.Do(() => guest.Network.LocalPlayer!.ActorNumber);
        var seat = guest.Table.LocalPlayerIndex;

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        Assert.False(guest.Table.IsGameInProgress);
        Assert.True(table.RunUntil(() => host.Host.IsShown("PlayerInactiveNoButton")), OnlineTable.LastLines(host));
        Assert.StartsWith(guest.Name + " has become inactive. Wait for player to return", host.Host.TextOf("PlayerInactivePromptText"), StringComparison.Ordinal);
        Assert.True(table.RunUntil(() => other.Host.IsShown("PlayerInactivePromptPanel")));
        Assert.False(other.Host.IsShown("PlayerInactiveNoButton"));

        host.Do(() => host.Host.Click("PlayerInactiveNoButton"));
        var played = host.Table.Seats[seat].CardsPlayed.Count;
        Assert.True(table.RunUntil(() => host.Table.Seats[seat].CardsPlayed.Count > played + 1), OnlineTable.LastLines(host));
        Assert.False(other.Host.IsShown("PlayerInactivePromptPanel"));

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));
        Assert.True(table.RunUntil(() => guest.Table.IsGameInProgress && guest.Table.Seats.Count == 5), OnlineTable.LastLines(guest));
        Assert.Equal(actor, guest.Do(() => guest.Network.LocalPlayer!.ActorNumber));
        var target = guest.Table.ResyncTargetVersion;
        Assert.NotNull(target);
        Assert.True(table.RunUntil(() => published.Contains(target)), "the guest took a version the host never published: " + target);

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        var reference = OnlineGameTests.Record(host.Table);
        Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
    }

    public enum DropPoint
    {
        EndOfRound,
        Bidding,
        Trick,
    }

    [Theory]
    [InlineData(DropPoint.EndOfRound)]
    [InlineData(DropPoint.Bidding)]
    [InlineData(DropPoint.Trick)]
    public void When_the_host_drops_the_next_host_is_asked_the_game_ends_and_the_old_host_gets_its_seat_and_role_back(DropPoint when)
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 61 + (int)when * 3);
        table.SeatEveryoneIn("Host drops " + when);
        var (host, next) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => when switch
        {
            DropPoint.EndOfRound => host.Table.Round == 1 && host.Table.Seats.Count == 5 && host.Table.Seats.All(s => s.CardsPlayed.Count == 7),
            DropPoint.Bidding => host.Table.IsWaitingOnLocalPlayer && host.Host.IsShown("BiddingPanelInput"),
            _ => host.Table.AwaitingLocalCard,
        }));
        var hostSeat = host.Table.LocalPlayerIndex;

        host.Do(() => host.Host.Scene.SetApplicationPaused(true));
        Assert.True(table.RunUntil(() => next.Network.IsHost && next.Host.IsShown("PlayerInactiveNoButton")), OnlineTable.LastLines(next));
        next.Do(() => next.Host.Click("PlayerInactiveNoButton"));
        var played = next.Table.Seats[hostSeat].CardsPlayed.Count;
        Assert.True(table.RunUntil(() => next.Table.Seats[hostSeat].CardsPlayed.Count > played), OnlineTable.LastLines(next));

        host.Do(() => host.Host.Scene.SetApplicationPaused(false));
        Assert.True(table.RunUntil(() => host.Network.IsHost && host.Table.IsGameInProgress), OnlineTable.LastLines(host));
        Assert.Equal(hostSeat, host.Table.LocalPlayerIndex);
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        var reference = OnlineGameTests.Record(host.Table);
        Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
        OnlineGameTests.AssertEveryRoundUsesDistinctCards(host.Table);
    }

    [Fact]
    public void A_guest_coming_back_while_the_host_thinks_over_its_own_card_gets_the_game_without_waiting_for_it()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 61);
        table.SeatEveryoneIn("Slow thinker");
        var (host, guest) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => host.Table.AwaitingLocalCard && host.Table.Starter == host.Table.LocalPlayerIndex));
        host.Away = true;

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        Assert.True(table.RunUntil(() => host.Network.CurrentRoom!.Players.Values.Any(p => p.IsInactive)), OnlineTable.LastLines(host));
        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));

        // The host's seat is the one the table waits for, and nobody plays it: the guest must not wait for that.
        Assert.True(
            table.RunUntil(() => guest.Table.IsGameInProgress && !guest.Host.IsShown("RestoreWaitPanel") && guest.Table.Seats.Count == 5),
            OnlineTable.LastLines(guest));
        Assert.True(host.Table.AwaitingLocalCard);
        host.Away = false;
        Assert.True(table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)));
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
    }

    [Fact]
    public void A_player_played_by_the_computer_who_comes_back_alone_plays_their_own_seat_under_the_next_host()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 71);
        table.SeatEveryoneIn("Empty table");
        var (host, guest) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => guest.Table.Starter >= 0 && guest.Table.Seats.Any(s => s.CardsPlayed.Count > 0)));
        var guestSeat = guest.Table.LocalPlayerIndex;

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        Assert.True(table.RunUntil(() => host.Host.IsShown("PlayerInactiveNoButton")), OnlineTable.LastLines(host));
        host.Do(() => host.Host.Click("PlayerInactiveNoButton"));
        Assert.True(table.RunUntil(() => host.Table.IsTempAI(guestSeat)));

        // Everyone away; the guest comes back first, alone, and so hosts the table itself for a while.
        host.Do(() => host.Host.Scene.SetApplicationPaused(true));
        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));
        Assert.True(table.RunUntil(() => guest.Network.IsHost && guest.Table.IsGameInProgress && !guest.Host.IsShown("RestoreWaitPanel")), OnlineTable.LastLines(guest));
        host.Do(() => host.Host.Scene.SetApplicationPaused(false));
        Assert.True(table.RunUntil(() => host.Network.IsHost && host.Table.IsGameInProgress && !host.Host.IsShown("RestoreWaitPanel")), OnlineTable.LastLines(host));

        Assert.False(host.Table.IsTempAI(guestSeat));
        Assert.True(table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)), OnlineTable.LastLines(guest));
        Assert.Equal(OnlineGameTests.Record(host.Table), OnlineGameTests.Record(guest.Table));
    }

    [Fact]
    public void A_guest_who_comes_back_after_the_game_ended_sees_the_room_instead_of_waiting_for_a_copy()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 81);
        table.SeatEveryoneIn("Too late");
        var (host, guest) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => guest.Table.Starter >= 0));

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(true));
        Assert.True(table.RunUntil(() => host.Host.IsShown("PlayerInactiveNoButton")), OnlineTable.LastLines(host));
        host.Do(() => host.Host.Click("PlayerInactiveNoButton"));
        Assert.True(table.RunUntil(() => !host.Table.IsGameInProgress && host.Table.Round > 13, TimeSpan.FromMinutes(3)), OnlineTable.LastLines(host));

        guest.Do(() => guest.Host.Scene.SetApplicationPaused(false));
        Assert.True(table.RunUntil(() => guest.Table.CameBackAfterTheEnd), OnlineTable.LastLines(guest));
        Assert.False(guest.Table.IsGameInProgress);
        Assert.False(guest.Host.IsShown("RestoreWaitPanel"));
        Assert.True(guest.Host.IsShown("GameRoomView"));
    }

    [Fact]
    public void A_host_whose_time_to_live_runs_out_leaves_a_computer_seat_and_nobody_is_asked_about_it()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 91);
        foreach (var client in table.Clients)
        {
            client.Network.Settings = client.Network.Settings with { PlayerTimeToLive = TimeSpan.FromSeconds(3) };
        }

        table.SeatEveryoneIn("Short stay");
        var (host, guest) = (table.Host, table.Clients[1]);
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => host.Table.AwaitingLocalCard));
        var hostSeat = host.Table.LocalPlayerIndex;
        var hostId = host.Do(() => host.Network.LocalPlayer!.UserId!);

        host.Do(() => host.Host.Scene.SetApplicationPaused(true));
        table.Clients.Remove(host);
        Assert.True(table.RunUntil(() => !guest.Table.UserIdBySeat.ContainsKey(hostSeat)), OnlineTable.LastLines(guest));
        Assert.DoesNotContain(hostId, guest.Table.SeatByUserId.Keys);
        var played = guest.Table.Seats[hostSeat].CardsPlayed.Count;
        Assert.True(table.RunUntil(() => guest.Table.Seats[hostSeat].CardsPlayed.Count > played + 1), OnlineTable.LastLines(guest));
        Assert.False(guest.Host.IsShown("PlayerInactivePromptPanel"));
        Assert.True(table.RunUntil(() => !guest.Table.IsGameInProgress && guest.Table.Round > 13, TimeSpan.FromMinutes(3)), OnlineTable.LastLines(guest));
        table.Clients.Add(host);
    }
}
