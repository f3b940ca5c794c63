using Korvath.Engine.Input;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Options;
using Korvath.Game.Tests.Screens;
using Korvath.Headless.Modes;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Tests.Online;

public sealed class RoomScreenTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string KickedText = "The host removed you from the room.";

    [Fact]
    public void The_master_kicks_an_active_guest_is_refused_an_inactive_one_and_the_inactive_one_rejoins_by_name()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 81);
        var (ann, bo, cy) = (table.Clients[0], table.Clients[1], table.Clients[2]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { HostRoom = "Den", WaitFor = 99 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { Nickname = "<b>Bo\u200B", JoinByName = "Den" });
        cy.Lobby = new LobbyUser(cy.Host, new LobbyPlan { Nickname = "Cy", JoinByName = "Den" });
        // Each guest joins under the default name and sends its own right after: the wait is for the names
        // themselves, not only for three people, or Bo's seat may still read as the default.
        var defaults = table.Clients.Skip(1).Select(c => c.Name).ToList();
        table.WaitFor(
            () => ann.Host.IsShown("GameRoomView") && ann.Lobby.NamesShown() is { Count: 3 } names && !names.Intersect(defaults).Any(),
            "the three people on the host's room screen under the names they chose",
            ann);

        // A name with markup reads as typed, on the host's room screen as on the guest's own.
        var boSeat = ann.Table.SeatByUserId[bo.Network.UserId];
        var boName = ann.Host.FindText("RoomPlayerName" + boSeat);
        Assert.Equal("<b>Bo", boName.PlainText);
        ScreenLayoutTests.AssertLaidOut(ann.Host, ann.Host.Find("GameRoomView"));
        Assert.True(ann.Host.IsShown("HostLabel" + ann.Table.SeatByUserId[ann.Network.UserId]));
        Assert.False(bo.Host.IsShown("StartGameButton"));
        Assert.False(bo.Host.IsShown("KickButton" + ann.Table.SeatByUserId[ann.Network.UserId]));

        var cySeat = ann.Table.SeatByUserId[cy.Network.UserId];
        cy.Do(() => cy.Network.LetConnectionLapse());
        Assert.True(table.RunUntil(() => ann.Network.CurrentRoom!.FindPlayerByUserId(cy.Network.UserId) is { IsInactive: true }));
        ann.Do(() => ann.Host.Click("KickButton" + cySeat));
        Assert.True(ann.Host.IsShown("KickErrorMessagePanel"));
        Assert.Equal(
            "Cy is inactive and can't be kicked until they return. They can be replaced with AI at the start of the game.",
            ann.Host.TextOf("KickErrorMessageText"));
        ann.Do(() => ann.Host.Click("KickErrorCloseButton"));

        // The lapsed device is back at the menu; joining by name turns into a rejoin of its seat.
        Assert.True(
            table.RunUntil(() => cy.Host.IsShown("GameRoomView") && cy.Network.InRoom, TimeSpan.FromSeconds(60)),
            OnlineTable.LastLines(cy));
        Assert.Contains(cy.Host.Log.Recent, e => e.Message == "Rejoining...");
        Assert.Equal(cySeat, ann.Table.SeatByUserId[cy.Network.UserId]);

        // A kick is asked about first: Cancel keeps the guest, Remove removes them.
        bo.Lobby = null;
        ann.Do(() => ann.Host.Click("KickButton" + boSeat));
        Assert.Equal("Remove <b>Bo from the room?", ann.Host.TextOf("KickConfirmText"));
        ann.Do(() => ann.Host.Click("KickConfirmNoButton"));
        Assert.False(ann.Host.IsShown("KickConfirmPanel"));
        Assert.True(bo.Network.InRoom);
        ann.Do(() => ann.Host.Click("KickButton" + boSeat));
        ann.Do(() => ann.Host.Click("KickConfirmYesButton"));
        AssertToldOfTheKick(table, bo);
        Assert.True(table.RunUntil(() => ann.Lobby.PeopleShown() == 2));
    }

    [Fact]
    public void A_room_is_hosted_with_the_keyboard_alone_tab_to_the_name_enter_to_host_escape_to_leave()
    {
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: 111);
        var ann = table.Host;
        var host = ann.Host;
        ann.Do(() =>
        {
            host.Click("PlayButton");
            host.Click("OnlineButton");
            host.Click("HostGameButton");
            host.PressKey(Key.Tab);
            host.Input.TypeText("Keys");
            host.Step();
            host.PressKey(Key.Enter);
        });
        Assert.True(table.RunUntil(() => host.IsShown("GameRoomView") && ann.Network.InRoom), OnlineTable.LastLines(ann));
        Assert.Equal("Keys", ann.Network.RoomName);

        ann.Do(() => host.PressKey(Key.Escape));
        Assert.True(table.RunUntil(() => ann.Network.InLobby), OnlineTable.LastLines(ann));
        Assert.True(host.IsShown("HostJoinView"));
        Assert.DoesNotContain(host.Log.Recent, e => e.Message == KickedText || e.Message == RoomManager.PutOutMessage(Rooms.Contracts.LeaveCause.Disconnected));
    }

    [Fact]
    public void A_guests_bid_restriction_switch_stays_on_its_device_and_the_hosts_reaches_the_room()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 91);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { HostRoom = "Rules", WaitFor = 99 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { JoinByName = "Rules" });
        Assert.True(table.RunUntil(() => ann.Lobby.PeopleShown() == 2 && bo.Host.IsShown("GameRoomView")), OnlineTable.LastLines(ann));
        bool? RoomRule(OnlineClient c) => c.Network.RoomValue(RoomKeys.BidRestriction);

        Assert.False(bo.Host.IsShown("RoomOptionsButton"));
        var refused = new List<string>();
        bo.Network.DoOnRequestRefused += failure => refused.Add(failure.Request);
        bo.Do(() => bo.Table.Options!.NewBidRestriction(false));

        // A later request the service surely refuses: its answer comes after the answer to anything the switch sent.
        bo.Do(() => bo.Network.CloseConnection(bo.Network.CurrentRoom!.MasterClient!));
        table.WaitFor(() => refused.Contains(RoomHubProtocol.Requests.CloseConnection), "the service's answer to the guest's later request", bo);
        Assert.Equal([RoomHubProtocol.Requests.CloseConnection], refused);
        Assert.Equal(0, bo.Host.Prefs.GetInt(OptionsMenuScreen.BidRestrictionPreferenceKey, 1));
        Assert.True(RoomRule(ann));
        Assert.True(RoomRule(bo));

        ann.Do(() =>
        {
            ann.Host.Click("RoomOptionsButton");
            ann.Host.Click("BidRestrictionToggle");
        });
        Assert.True(table.RunUntil(() => RoomRule(bo) == false), OnlineTable.LastLines(bo));
        ann.Do(() => ann.Host.Click("OptionsBackButton"));
        Assert.True(ann.Host.IsShown("GameRoomView"));
        Assert.False(ann.Host.IsShown("mainMenu"));
    }

    [Fact]
    public void Play_again_in_a_room_takes_everyone_back_to_the_room_and_the_hosts_start_begins_the_next_game_for_all()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 121);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { HostRoom = "Again", WaitFor = 2 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { JoinByName = "Again" });
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => c.Host.IsShown("endGameScreen")), TimeSpan.FromMinutes(2)),
            OnlineTable.LastLines(ann));
        var firstGame = OnlineGameTests.Record(ann.Table);

        bo.Do(() => bo.Host.Click("PlayAgainButton"));
        Assert.True(bo.Host.IsShown("GameRoomView"));
        Assert.False(bo.Table.IsGameInProgress);
        ann.Do(() => ann.Host.Click("PlayAgainButton"));
        Assert.True(ann.Host.IsShown("GameRoomView"));
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.IsGameInProgress && c.Table.Round >= 1)), OnlineTable.LastLines(bo));
        Assert.False(bo.Host.IsShown("GameRoomView"));
        Assert.NotEqual(firstGame, OnlineGameTests.Record(ann.Table));
    }

    [Fact]
    public void A_guest_kicked_during_a_game_stops_its_game_and_is_told_so()
    {
        using var table = new OnlineTable(server.Address, people: 2, speed: 1, firstSeed: 101);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { HostRoom = "Short", WaitFor = 2 });
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { JoinByName = "Short" });
        Assert.True(table.RunUntil(() => bo.Table.IsGameInProgress), OnlineTable.LastLines(bo));
        bo.Lobby = null;

        ann.Do(() => ann.Network.CloseConnection(ann.Network.CurrentRoom!.FindPlayerByUserId(bo.Network.UserId)!));
        Assert.True(table.RunUntil(() => !bo.Table.IsGameInProgress), OnlineTable.LastLines(bo));
        AssertToldOfTheKick(table, bo);
        Assert.False(bo.Host.IsShown("GameView"));
    }

    /// <summary>
    /// The kicked device is back on the online screens and in the lobby, and still says why: the wait is for the
    /// lobby entry that follows the kick, the last thing that could put another message over it.
    /// </summary>
    private static void AssertToldOfTheKick(OnlineTable table, OnlineClient kicked)
    {
        table.WaitFor(
            () => kicked.Host.IsShown("HostJoinView") && kicked.Network.InLobby,
            kicked.Name + " back on the online screens and in the lobby after the kick",
            kicked);
        var shown = kicked.Host.TextOf("NetworkStatusText");
        Assert.True(shown == KickedText, "the status shows \"" + shown + "\": " + OnlineTable.LastLines(kicked));
        Assert.False(kicked.Network.InRoom);
    }
}
