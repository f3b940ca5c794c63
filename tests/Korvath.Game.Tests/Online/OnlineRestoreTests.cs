using System.Net;
using System.Net.Sockets;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Table;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

/// <summary>Bringing an online game back through its room: the outcomes a user meets.</summary>
public sealed class OnlineRestoreTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string NoGame = "No multiplayer game to restore.";

    [Fact]
    public void With_a_room_name_but_no_saved_room_the_restore_fails_at_once_without_connecting()
    {
        using var client = new OnlineClient("Solo", server.Address, seed: 71);
        client.Host.Prefs.SetString(Vardel.RoomNameKey, "Club night");
        client.Host.Prefs.SetString(RoomManager._RoomDataKey, string.Empty);

        client.Do(() => client.Table.AttemptRestoreGame());

        Assert.Contains(client.Host.Log.Recent, e => e.Message == NoGame);
        Assert.DoesNotContain(client.Host.Log.Recent, e => e.Message == "Connecting...");
        Assert.Equal(string.Empty, client.Host.Prefs.GetString(Vardel.RoomNameKey));
        Assert.False(client.Table.IsGameInProgress);
    }

    [Fact]
    public void A_recreate_that_cannot_be_asked_for_forgets_the_room_and_tells_the_user()
    {
        using var client = new OnlineClient("Solo", server.Address, seed: 72);
        client.Host.Prefs.SetString(Vardel.RoomNameKey, "Nameless");
        client.Host.Prefs.SetString(RoomManager._RoomDataKey, new RoomData { Name = string.Empty }.ToJson());

        client.Do(() => client.Table.AttemptRestoreGame());

        Assert.True(Run(client, () => client.Host.Log.Recent.Any(e => e.Message == NoGame)), OnlineTable.LastLines(client));
        Assert.Equal(string.Empty, client.Host.Prefs.GetString(Vardel.RoomNameKey));
        Assert.False(client.Table.IsGameInProgress);
    }

    [Fact]
    public void A_restore_whose_service_never_answers_gives_up_in_its_bound_says_what_it_waited_for_and_tells_the_user()
    {
        // The service's address takes the connection and never says a word: the restore's wait for its lobby would
        // otherwise have no end.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var address = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}");
            using var client = new OnlineClient("Solo", address, seed: 74);
            client.Host.Prefs.SetString(Vardel.RoomNameKey, "Far away");
            client.Host.Prefs.SetString(RoomManager._RoomDataKey, new RoomData { ID = Guid.NewGuid().ToString(), Name = "Far away", IsVisible = true }.ToJson());
            client.Table.OnlineRestoreGiveUpSeconds = 3;

            client.Do(() => client.Table.AttemptRestoreGame());

            Assert.True(Run(client, () => client.Host.Log.Recent.Any(e => e.Message == NoGame)), OnlineTable.LastLines(client));
            Assert.Contains(client.Host.Log.Recent, e => e.Level == Engine.Logging.LogLevel.Warning
                && e.Message.StartsWith("Waited ", StringComparison.Ordinal) && e.Message.Contains("for the saved game's room", StringComparison.Ordinal));
            Assert.Equal(string.Empty, client.Host.Prefs.GetString(Vardel.RoomNameKey));
            Assert.False(client.Table.IsGameInProgress);
        }
        finally
        {
            silent.Stop();
            silent.Dispose();
        }
    }

    [Fact]
    public async Task A_room_of_the_saved_name_and_id_without_a_game_shows_its_waiting_view()
    {
        await using var owner = Raw(server.Address);
        owner.Connect();
        Assert.True(Spin(owner, () => owner.InLobby));
        var id = Guid.NewGuid().ToString();
        owner.CreateRoom("Quiet room", new NetRoomOptions
        {
            PlayerTtlMs = 60_000,
            EmptyRoomTtlMs = 60_000,
            CustomProperties = new PropertyTable { { RoomKeys.RoomId, id }, { RoomKeys.GameInProgress, false } },
        });
        Assert.True(Spin(owner, () => owner.InRoom));
        using var client = new OnlineClient("Solo", server.Address, seed: 73);
        client.Host.Prefs.SetString(Vardel.RoomNameKey, "Quiet room");
        client.Host.Prefs.SetString(RoomManager._RoomDataKey, new RoomData { ID = id, Name = "Quiet room", IsVisible = true }.ToJson());

        client.Do(() => client.Table.AttemptRestoreGame());

        Assert.True(Run(client, () => client.Host.Log.Recent.Any(e => e.Message == "Waiting to resynchronize game state...")), OnlineTable.LastLines(client));
        client.Host.Step(2);
        Assert.True(client.Network.InRoom);
        Assert.Equal("Quiet room", client.Network.RoomName);
        Assert.False(client.Table.IsGameInProgress);
        Assert.False(client.Host.IsShown("GameView"));
    }

    [Fact]
    public async Task A_game_whose_room_is_gone_is_made_again_under_its_id_when_its_name_is_taken_and_waits_for_the_missing_player_on_the_hosts_word()
    {
        var (ann, bob) = await SavedTwoPersonGame();
        await using var fresh = await RoomServerFixture.StartAsync(RoomServerFixture.ShippedOptions(server.Folder));
        await using var squatter = Raw(fresh.Address);
        squatter.Connect();
        Assert.True(Spin(squatter, () => squatter.InLobby));
        var saved = RoomData.FromJson(ann[RoomManager._RoomDataKey])!;
        squatter.CreateRoom(saved.Name, new NetRoomOptions { PlayerTtlMs = 60_000, EmptyRoomTtlMs = 60_000, CustomProperties = new PropertyTable { { RoomKeys.RoomId, "someone else's" } } });
        Assert.True(Spin(squatter, () => squatter.InRoom));

        using var annAgain = Returning("Ann", fresh.Address, ann, seed: 81);
        var table = new OnlineTable(fresh.Address, people: 0);
        table.Clients.Add(annAgain);
        table.Beside.Add(squatter.DispatchCallbacks);
        annAgain.Do(() => annAgain.Table.AttemptRestoreGame());

        Assert.True(table.RunUntil(() => annAgain.Network.InRoom && annAgain.Network.RoomName == saved.ID && annAgain.Table.IsGameInProgress), OnlineTable.LastLines(annAgain));
        Assert.True(annAgain.Network.IsHost);
        Assert.True(table.RunUntil(() => annAgain.Host.IsShown("PlayerInactiveYesButton")), OnlineTable.LastLines(annAgain));
        Assert.Equal("One or more expected players are missing. Wait for player(s) to return or continue with an AI replacement?", annAgain.Host.TextOf("PlayerInactivePromptText"));
        annAgain.Do(() => annAgain.Host.Click("PlayerInactiveYesButton"));
        Assert.True(annAgain.Table.WaitingOnMissing);
        Assert.Equal("Continue With AI", annAgain.Host.TextOf("PlayerInactiveNoButtonText"));
        annAgain.Do(() => annAgain.Host.Click("PlayerInactiveNoButton"));
        Assert.True(table.RunUntil(() => annAgain.Network.RoomValue(RoomKeys.TempAIForMissingPlayers) == true));

        using var bobAgain = Returning("Bob", fresh.Address, bob, seed: 82);
        table.Clients.Add(bobAgain);
        bobAgain.Do(() => bobAgain.Network.JoinRoom(saved.ID));
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        Assert.True(bobAgain.User.BidsPlaced > 0);
        Assert.Equal(OnlineGameTests.Record(annAgain.Table), OnlineGameTests.Record(bobAgain.Table));
        table.Clients.Clear();
    }

    /// <summary>
    /// The room service lost the room, and the guest comes back first: it holds only its own seat's view, so the room
    /// it makes waits for the whole game. The host, coming back, is handed the role and every device plays on from
    /// its game (the role going back to the room's first player once it holds the game); with nobody to bring it, the
    /// wait runs out and the guest is told plainly that the game cannot go on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_room_made_again_from_a_guests_view_waits_for_the_whole_game_and_plays_on_or_says_it_cannot(bool hostComesBack)
    {
        var (ann, bob) = await SavedTwoPersonGame();
        Assert.True(Korvath.Game.Saved.SeatView.IsWholeGame(ann[Vardel.GameStateKey]), "the host's save is not the whole game");
        Assert.False(Korvath.Game.Saved.SeatView.IsWholeGame(bob[Vardel.GameStateKey]), "the guest's save holds another seat's cards");
        await using var fresh = await RoomServerFixture.StartAsync(RoomServerFixture.ShippedOptions(server.Folder));
        using var bobAgain = Returning("Bob", fresh.Address, bob, seed: 91);
        var wait = hostComesBack ? TimeSpan.FromMinutes(2) : TimeSpan.FromSeconds(2);
        bobAgain.Network.Settings = bobAgain.Network.Settings with { WholeGameWait = wait };
        var table = new OnlineTable(fresh.Address, people: 0);
        table.Clients.Add(bobAgain);
        bobAgain.Do(() => bobAgain.Table.AttemptRestoreGame());
        table.WaitFor(() => bobAgain.Network.IsHost && bobAgain.Network.RoomValue(RoomKeys.AwaitsWholeGame) == true, "Bob's room made again, waiting for the whole game", bobAgain);
        Assert.Null(bobAgain.Network.RoomValue(RoomKeys.GameState));

        if (!hostComesBack)
        {
            table.WaitFor(() => bobAgain.Table.WholeGameLost, "the wait for the whole game to run out", bobAgain);
            Assert.Contains(bobAgain.Host.Log.Recent, e => e.Message == Vardel.WholeGameLostMessage);
            Assert.Contains(bobAgain.Host.Log.Recent, e => e.Message.StartsWith("Waiting for a device that holds the whole game", StringComparison.Ordinal));
            table.WaitFor(() => bobAgain.Network.RoomValue(RoomKeys.GameInProgress) == false, "the room's game ended", bobAgain);
            Assert.False(bobAgain.Table.IsGameInProgress);
            table.Clients.Clear();
            return;
        }

        using var annAgain = Returning("Ann", fresh.Address, ann, seed: 92);
        table.Clients.Add(annAgain);
        // Ann's turn as host lasts only until Bob has taken the game up from her: then the role goes back to the room's
        // first player, within a few frames when answers come as fast as the room service gives them. So what she did
        // as host is noted at every beat, and the wait is for what lasts: both at the table, the room's wait over.
        var annHostWithTheWholeGame = false;
        table.Beside.Add(() => annHostWithTheWholeGame |= annAgain.Network.IsHost && annAgain.Table.IsGameInProgress && annAgain.Table.HoldsWholeGame);
        annAgain.Do(() => annAgain.Table.AttemptRestoreGame());
        table.WaitFor(() => annHostWithTheWholeGame && table.Clients.All(c => c.Table.IsGameInProgress && c.Network.RoomValue(RoomKeys.AwaitsWholeGame) == false)
            && table.Clients.Any(c => c.Network.IsHost && c.Table.HoldsWholeGame), "Ann host with the whole game, then both at the table and its host holding the whole game");
        Assert.False(bobAgain.Table.WholeGameLost);
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        Assert.Equal(OnlineGameTests.Record(annAgain.Table), OnlineGameTests.Record(bobAgain.Table));
        Assert.Equal(OnlineGameTests.ScorecardRounds(annAgain), OnlineGameTests.ScorecardRounds(bobAgain));
        table.Clients.Clear();
    }

    /// <summary>Ann and Bob play into the first round's tricks; what each device saved is kept, with its identity.</summary>
    private async Task<(Dictionary<string, string> Ann, Dictionary<string, string> Bob)> SavedTwoPersonGame()
    {
        await using var first = await RoomServerFixture.StartAsync(RoomServerFixture.ShippedOptions(server.Folder));
        using var table = new OnlineTable(first.Address, people: 2, firstSeed: 75);
        table.SeatEveryoneIn("Back room");
        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Starter >= 0 && c.Table.Seats.Any(s => s.CardsPlayed.Count > 0))));
        table.WaitFor(() => table.Clients.All(SavedTheTrickUnderWay), "both devices' saves of the trick under way and of their room");
        return (Saved(table.Host), Saved(table.Clients[1]));
    }

    private static bool SavedTheTrickUnderWay(OnlineClient client) =>
        client.Host.Prefs.GetString(RoomManager._RoomDataKey).Length > 0
        && client.Host.Prefs.GetString(Vardel.GameStateKey) is { Length: > 0 } saved
        && Korvath.Game.Saved.SnapshotJson.TryRead(saved, out var game, out _) && game.PlayerData.Exists(p => p.CardsPlayed.Count > 0);

    private static Dictionary<string, string> Saved(OnlineClient client)
    {
        client.Host.Prefs.Flush();
        var secret = Path.Combine(client.Host.Folders.ConfigFolder, ConnectionManager.SecretFileName);
        return new Dictionary<string, string>
        {
            [Vardel.GameStateKey] = client.Host.Prefs.GetString(Vardel.GameStateKey),
            [Vardel.RoomNameKey] = client.Host.Prefs.GetString(Vardel.RoomNameKey),
            [RoomManager._RoomDataKey] = client.Host.Prefs.GetString(RoomManager._RoomDataKey),
            [ConnectionManager._UserIdKey] = client.Host.Prefs.GetString(ConnectionManager._UserIdKey),
            [ConnectionManager.SecretFileName] = File.ReadAllText(secret),
        };
    }

    /// <summary>The same installation started again: its saved game, room and identity, on another server.</summary>
    private static OnlineClient Returning(string name, Uri address, Dictionary<string, string> saved, int seed)
    {
        var client = new OnlineClient(name, address, seed);
        foreach (var key in new[] { Vardel.GameStateKey, Vardel.RoomNameKey, RoomManager._RoomDataKey, ConnectionManager._UserIdKey })
        {
            client.Host.Prefs.SetString(key, saved[key]);
        }

        File.WriteAllText(Path.Combine(client.Host.Folders.ConfigFolder, ConnectionManager.SecretFileName), saved[ConnectionManager.SecretFileName]);
        return client;
    }

    private NetClient Raw(Uri address) => new(new NetClientOptions
    {
        ServerAddress = address,
        GameVersion = ConnectionManager.ProtocolVersion,
        UserId = Guid.NewGuid().ToString(),
        SecretFilePath = Path.Combine(server.Folder, "raw-" + Guid.NewGuid().ToString("N")),
    });

    private static bool Spin(NetClient client, Func<bool> condition) =>
        Wait.Poll(condition, TimeSpan.FromSeconds(30), () =>
        {
            client.DispatchCallbacks();
            Thread.Sleep(10);
        });

    private static bool Run(OnlineClient client, Func<bool> condition) => OnlineTable.RunAlone(client, condition, TimeSpan.FromSeconds(30));
}
