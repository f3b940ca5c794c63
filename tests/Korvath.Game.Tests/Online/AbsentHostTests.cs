namespace Korvath.Game.Tests.Online;

/// <summary>The host's device goes away mid-game: the next host takes the table, and the old host's seat and role come back to it or to the computer.</summary>
public sealed class AbsentHostTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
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
