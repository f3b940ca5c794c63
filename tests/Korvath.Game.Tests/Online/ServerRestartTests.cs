using Korvath.Game.Multiplayer;

namespace Korvath.Game.Tests.Online;

public sealed class ServerRestartTests(RoomServerFixture network) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task After_the_server_restarts_mid_game_every_device_is_in_one_room_with_the_games_id_and_the_game_ends_alike()
    {
        var port = FreePort();
        var options = RoomServerFixture.ShippedOptions(network.Folder, $"http://127.0.0.1:{port}");
        var server = await RoomServerFixture.StartAsync(options);
        using var table = TableOn(server, people: 3, firstSeed: 101);
        table.SeatEveryoneIn("Night shift");
        var id = table.Host.Do(() => table.Host.Network.RoomValue(RoomKeys.RoomId));
        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Round == 2 && c.Table.Starter >= 0)));

        await server.DisposeAsync();
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Network.IsConnected)),
            string.Join("\n", table.Clients.Select(c => c.Name + " " + c.Network.State + ": " + OnlineTable.LastLines(c))));
        // The service stays away until every device has tried it in vain and waits to try again.
        table.WaitFor(() => table.Clients.All(c => c.Network.FailedAttemptsInRow > 0), "a failed connection attempt on every device");
        await using var again = await RoomServerFixture.StartAsync(options);

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => c.Network.InRoom && c.Table.IsGameInProgress && c.Table.Seats.Count == 5), TimeSpan.FromSeconds(60)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": " + OnlineTable.LastLines(c))));
        var rooms = table.Clients.Select(c => c.Do(() => c.Network.RoomName)).Distinct().ToList();
        Assert.Single(rooms);
        Assert.All(table.Clients, c => Assert.Equal(id, c.Do(() => c.Network.RoomValue(RoomKeys.RoomId))));

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        var reference = OnlineGameTests.Record(table.Host.Table);
        Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
        OnlineGameTests.AssertEveryRoundUsesDistinctCards(table.Host.Table);

        // Every device, whichever of them held the whole game, scored the same thirteen rounds.
        var rounds = OnlineGameTests.ScorecardRounds(table.Host);
        Assert.Equal(13, rounds.Length);
        Assert.All(table.Clients, c => Assert.Equal(rounds, OnlineGameTests.ScorecardRounds(c)));
    }

    [Fact]
    public async Task A_server_that_goes_away_again_while_the_devices_look_for_their_room_still_sees_the_game_through()
    {
        var port = FreePort();
        var options = RoomServerFixture.ShippedOptions(network.Folder, $"http://127.0.0.1:{port}");
        var server = await RoomServerFixture.StartAsync(options);
        using var table = TableOn(server, people: 2, firstSeed: 111);
        table.SeatEveryoneIn("Flicker");
        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Round == 2 && c.Table.Starter >= 0)));

        await server.DisposeAsync();
        Assert.True(table.RunUntil(() => table.Clients.All(c => !c.Network.IsConnected)));
        var looking = table.Host.Table.OnlineRestoreRoomRequests;
        var again = await RoomServerFixture.StartAsync(options);

        // The service goes once more just as the host has asked for its room back.
        table.WaitFor(() => table.Host.Table.OnlineRestoreRoomRequests > looking, "the host asking the service for its room back", table.Host);
        await again.DisposeAsync();
        await using var third = await RoomServerFixture.StartAsync(options);

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        Assert.Equal(OnlineGameTests.Record(table.Host.Table), OnlineGameTests.Record(table.Clients[1].Table));
    }

    /// <summary>People on the server, retrying it quickly; the fixture's other server stands for the internet.</summary>
    private OnlineTable TableOn(Korvath.Server.Hosting.RoomServer server, int people, int firstSeed) =>
        TableOn(server.Address, network.Address, people, firstSeed);

    /// <summary>People on a server that goes away and comes back, retrying it quickly; another server answers the internet check.</summary>
    internal static OnlineTable TableOn(Uri server, Uri internet, int people, int firstSeed, double speed = 50)
    {
        var table = new OnlineTable(server, people, speed, firstSeed);
        foreach (var client in table.Clients)
        {
            // The other server answers the internet check while the game's own server is away.
            client.Network.Settings = client.Network.Settings with
            {
                ProbeAddress = new Uri(internet, "/health"),
                FirstRetryDelay = TimeSpan.FromSeconds(0.25),
                LongestRetryDelay = TimeSpan.FromSeconds(1),
            };
        }

        return table;
    }

    /// <summary>A loopback port nothing listens on now, for a server the test stops and starts again on the same address.</summary>
    internal static int FreePort() => LoopbackPorts.TakeOne();
}
