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
}
