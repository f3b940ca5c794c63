using System.Numerics;
using Korvath.Engine.Input;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless.Modes;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

/// <summary>Online play as a newcomer meets it: the public list, the table turned to each device, names typed by others.</summary>
public sealed class NewcomerTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string Room = "Early bird";
    private const string MarkupName = "<color=red><b>EVE</b></color>,=1+2,\"Bob";

    // The bottom place and the place on its left, as the table screen lays them out for the local seat.
    private static readonly Vector2 Bottom = new(40, 850);
    private static readonly Vector2 Left = new(40, 420);

    [Fact]
    public async Task A_room_made_before_the_list_opens_is_listed_every_device_sits_at_the_bottom_and_a_remote_markup_name_stays_text()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 131);
        var (ann, bo, cy) = (table.Clients[0], table.Clients[1], table.Clients[2]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { Nickname = "Ann", HostRoom = Room, WaitFor = 4 });
        Assert.True(table.RunUntil(() => ann.Host.IsShown("GameRoomView") && ann.Network.InRoom), OnlineTable.LastLines(ann));

        // Bo and Cy reach the lobby only after the room exists, and open the list once more after a look at it:
        // nothing about the room changes meanwhile, so the list must start from what the device knows.
        foreach (var guest in new[] { bo, cy })
        {
            OpenOnline(table, guest);
            guest.Do(() => guest.Host.Click("JoinPublicButton"));
            Assert.True(table.RunUntil(() => ListedTexts(guest).Exists(IsTheRoom)), guest.Name + " never listed the room: " + OnlineTable.LastLines(guest));
            guest.Do(() => guest.Host.Click("JoinPublicBackButton"));
            guest.Host.Step();
            guest.Do(() => guest.Host.Click("JoinPublicButton"));
            guest.Host.Step();
            Assert.Contains(ListedTexts(guest), IsTheRoom);
            guest.Lobby = new LobbyUser(guest.Host, new LobbyPlan { JoinFromList = Room });
            Assert.True(table.RunUntil(() => guest.Network.InRoom), guest.Name + " never joined from the list: " + OnlineTable.LastLines(guest));
        }

        // On the host's room screen the seats nobody holds say the computer plays them.
        Assert.True(table.RunUntil(() => ann.Lobby!.PeopleShown() == 3), OnlineTable.LastLines(ann));
        for (var seat = 0; seat < 5; seat++)
        {
            Assert.Equal(!ann.Table.UserIdBySeat.ContainsKey(seat), ann.Host.IsShown("ComputerSeatLabel" + seat));
        }

        Screens.ScreenLayoutTests.AssertLaidOut(ann.Host, ann.Host.Find("GameRoomView"));

        await using var eve = new NetClient(new NetClientOptions
        {
            ServerAddress = server.Address,
            GameVersion = Korvath.Game.Online.ConnectionManager.ProtocolVersion,
            UserId = Guid.NewGuid().ToString(),
            SecretFilePath = Path.Combine(server.Folder, "eve-" + Guid.NewGuid().ToString("N")),
            NickName = MarkupName,
        });
        table.Beside.Add(eve.DispatchCallbacks);
        Assert.True(eve.Connect());
        Assert.True(table.RunUntil(() => eve.InLobby), "the raw client never reached the lobby");
        Assert.True(eve.JoinRoom(Room));
        var eveId = eve.UserId;
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.SeatByUserId.ContainsKey(eveId))), "Eve was never seated on every device");

        // Ann starts once her room screen shows four people; then Eve steps away and the computer plays her seat.
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Seats.Count == 5)), OnlineTable.LastLines(ann));
        // A guest's round summary lies over the bidding panel; whom the table waits for is read at the summary's foot.
        var tableView = bo.Host.Find("gameView");
        Assert.True(tableView.Children.ToList().IndexOf(bo.Host.Find("RoundSummaryPanel")) > tableView.Children.ToList().IndexOf(bo.Host.Find("BiddingPanel")));
        var waitingLines = new List<(string Shown, string Asked)>();
        table.Beside.Add(() =>
        {
            if (bo.Host.IsShown("RoundSummaryPanel") && bo.Host.IsShown("BiddingPanel") && !bo.Host.IsShown("BiddingPanelInput"))
            {
                waitingLines.Add((bo.Host.TextOf("RoundSummaryWaitingText"), bo.Host.TextOf("BiddingPanelPrompt")));
            }
        });

        Assert.True(eve.LeaveRoom(becomeInactive: true));
        table.Beside.Add(() =>
        {
            if (ann.Host.IsShown("PlayerInactiveNoButton"))
            {
                ann.Do(() => ann.Host.Click("PlayerInactiveNoButton"));
            }
        });
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Starter >= 0)), OnlineTable.LastLines(ann));
        foreach (var client in table.Clients)
        {
            var local = client.Table.LocalPlayerIndex;
            Assert.Equal(Bottom, client.Host.Find("Seat" + local).Rect.AnchoredPosition);
            Assert.Equal(Left, client.Host.Find("Seat" + ((local + 1) % 5)).Rect.AnchoredPosition);
            Assert.Equal(client.Network.NickName, client.Host.TextOf("SBTPlayerName" + local));
            var eveSeat = client.Table.SeatByUserId[eveId];
            Assert.Equal(MarkupName, client.Host.FindText("SBTPlayerName" + eveSeat).PlainText);

            // Eve's name, longer than her seat's name line, is shortened to it and every text stays in its box.
            Assert.True(client.Host.FindText("SBTPlayerName" + eveSeat).IsShortened);
            Screens.ScreenLayoutTests.AssertLaidOut(client.Host, client.Host.Find("gameView"));
        }

        // A guest reads who sets the bid restriction beside the seat panels, not under one of them.
        var note = bo.Host.Find("BidRestrictionNonHostText");
        Assert.True(note.ActiveInHierarchy);
        for (var seat = 0; seat < 5; seat++)
        {
            var (a, b) = (note.Rect.WorldRect, bo.Host.Find("Seat" + seat).Rect.WorldRect);
            Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, "the host's note runs under seat " + seat);
        }

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(4)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));

        Assert.All(waitingLines, w => Assert.Equal(w.Asked, w.Shown));

        var safeName = ScoreCardName.ForLine(MarkupName);
        Assert.Equal("<color=red><b>EVE</b></color>_=1+2__Bob", safeName);
        foreach (var client in table.Clients)
        {
            var path = client.Host.Scene.FindSingleton<ScoreCardFileManager>()!.OpenScoreCardFilePath!;
            var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToList();
            Assert.Equal(14, lines.Count);
            Assert.All(lines, l => Assert.Equal(11, l.Split(',').Length));
            Assert.All(lines.SelectMany(l => l.Split(',')), f => Assert.DoesNotMatch("^[=+@-]", f));
            Assert.Contains(safeName, lines[0].Split(','));
            Assert.DoesNotContain('<', Path.GetFileName(path));

            // The viewer shows the name as the line holds it: its tags as typed, in the cell's own colour.
            var eveColumn = client.Table.SeatByUserId[eveId] + 1;
            var cell = client.Do(() => ScoreCardLoader.Instance!.GetCell(0, eveColumn))!;
            var shown = cell.GetComponent<Text>()!;
            Assert.Equal(safeName, shown.PlainText);
            Assert.All(shown.Runs, r => Assert.Null(r.Color));
        }
    }

    [Fact]
    public void A_private_room_is_found_by_its_name_in_any_case_and_a_long_name_fits_the_room_screen_and_the_table()
    {
        const string LongName = "Bartholomew-Maximilian-Featherstonehaugh-III";
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 151);
        var (ann, bo) = (table.Clients[0], table.Clients[1]);
        ann.Lobby = new LobbyUser(ann.Host, new LobbyPlan { Nickname = "Ann", HostRoom = "Secret Den", PrivateRoom = true, WaitFor = 2 });
        Assert.True(table.RunUntil(() => ann.Host.IsShown("GameRoomView") && ann.Network.InRoom), OnlineTable.LastLines(ann));

        // Bo types the name as he heard it, through the join-private screen.
        bo.Lobby = new LobbyUser(bo.Host, new LobbyPlan { Nickname = LongName, JoinByName = "secret den" });
        Assert.True(table.RunUntil(() => bo.Network.InRoom && bo.Host.IsShown("GameRoomView")), "secret den did not find Secret Den: " + OnlineTable.LastLines(bo));
        Assert.Equal("Secret Den", bo.Host.TextOf("GameName"));
        Assert.Equal("(Private Game)", bo.Host.TextOf("PublicPrivateText"));

        // On the host's room screen the long name is shortened to its line; the text keeps it whole.
        Assert.True(table.RunUntil(() => ann.Lobby!.NamesShown().Contains(LongName)), OnlineTable.LastLines(ann));
        var boSeat = ann.Table.SeatByUserId[bo.Network.UserId];
        var roomLine = ann.Host.FindText("RoomPlayerName" + boSeat);
        Assert.True(roomLine.IsShortened);
        Screens.ScreenLayoutTests.AssertLaidOut(ann.Host, ann.Host.Find("GameRoomView"));

        // Ann starts; on both tables the seat panel and the round's bids hold the name in their boxes.
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Host.IsShown("gameView") && c.Table.Seats.Count == 5)), OnlineTable.LastLines(ann));
        foreach (var client in table.Clients)
        {
            var seat = client.Table.SeatByUserId[bo.Network.UserId];
            var panelName = client.Host.FindText("SBTPlayerName" + seat);
            Assert.True(table.RunUntil(() => panelName.Value == LongName), client.Name + " never named Bo's seat: " + OnlineTable.LastLines(client));
            Assert.True(panelName.IsShortened);
            var drawn = string.Concat(panelName.Layout.Lines.SelectMany(l => l.Runs).Select(r => r.Text));
            Assert.StartsWith(drawn[..^1], LongName, StringComparison.Ordinal);
            Assert.EndsWith("…", drawn, StringComparison.Ordinal);
            Screens.ScreenLayoutTests.AssertLaidOut(client.Host, client.Host.Find("gameView"));
        }
    }

    [Fact]
    public void A_first_time_player_gets_a_nickname_of_their_own_kept_and_shown_on_the_online_screen()
    {
        using var client = new OnlineClient("unused", server.Address, seed: 5);
        client.Host.Prefs.DeleteKey("LastUsedNickname");
        client.Do(() => client.Host.Click("PlayButton"));
        client.Host.Step();
        client.Do(() => client.Host.Click("OnlineButton"));
        client.Host.Step();
        var shown = client.Host.TextOf("HubNicknameText");
        Assert.Matches("^You play as Player[0-9]{4}$", shown);
        Assert.Equal(shown["You play as ".Length..], client.Host.Prefs.GetString("LastUsedNickname"));
        Assert.Equal(shown["You play as ".Length..], client.Network.NickName);
    }

    [Fact]
    public void On_the_online_screens_the_keyboard_goes_on_after_a_nickname_saved_with_enter_and_after_a_refused_join()
    {
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: 141);
        var client = table.Host;
        var host = client.Host;
        client.Do(() =>
        {
            host.Click("PlayButton");
            host.Click("OnlineButton");
            host.Click("NicknameButton");
            host.TypeInto("NicknameInput", "Zed", replace: true);
            host.PressKey(Key.Enter);
        });
        Assert.True(host.IsShown("HostJoinView"));
        Assert.Equal("Zed", client.Network.NickName);
        var events = EventSystem.Of(host.Scene)!;
        Assert.Equal("HostGameButton", events.Selected?.Name);
        Assert.True(events.SelectedByKeyboard);

        // The arrows and Enter work at once: down to the private join, Enter opens it.
        client.Do(() =>
        {
            host.PressKey(Key.Down);
            host.PressKey(Key.Enter);
        });
        Assert.True(host.IsShown("JoinPrivateView"));

        // A refused join leaves the name field with the keyboard: typing goes on where it stopped.
        Assert.True(table.RunUntil(() => client.Network.InLobby), OnlineTable.LastLines(client));
        client.Do(() => host.TypeInto("JoinGameNameInput", "Nowhere", replace: true));
        client.Do(() => host.PressKey(Key.Enter));
        Assert.False(Field(host, "JoinGameNameInput").IsFocused);
        Assert.True(table.RunUntil(() => Field(host, "JoinGameNameInput").IsFocused), OnlineTable.LastLines(client));
        client.Do(() =>
        {
            host.Input.TypeText(" else");
            host.Step();
        });
        Assert.Equal("Nowhere else", Field(host, "JoinGameNameInput").Value);

        // The host form starts empty on every visit: a new name is not typed onto the last one.
        client.Do(() =>
        {
            host.Click("JoinPrivateBackButton");
            host.Click("HostGameButton");
            host.TypeInto("GameNameInputField", "First");
            host.Click("GameSetupBackButton");
            host.Click("HostGameButton");
        });
        Assert.Equal(string.Empty, Field(host, "GameNameInputField").Value);
    }

    [Fact]
    public void A_player_who_dropped_out_of_an_online_game_is_offered_its_room_when_the_game_starts_again()
    {
        var root = Directory.CreateTempSubdirectory("korvath-rejoin-").FullName;
        try
        {
            Headless.HeadlessHost Start()
            {
                var host = new Headless.HeadlessHost(new Headless.HeadlessOptions { Seed = 7, DataRoot = root }, scene => GameScreens.Build(scene));
                host.Scene.FindSingleton<ConnectionManager>()!.Settings = new RoomServiceSettings { ServerAddress = server.Address };
                host.Step();
                return host;
            }

            using (var first = Start())
            {
                Assert.False(first.IsShown("RejoinOfferPanel"));
                first.Prefs.SetString(Vardel.RoomNameKey, "Den");
                first.Prefs.SetString(Vardel.GameStateKey, "{}");
                first.Prefs.SetString(RoomManager._RoomDataKey, new RoomData { ID = Guid.NewGuid().ToString(), Name = "Den", IsVisible = true }.ToJson());
            }

            using var again = Start();
            Assert.True(again.IsShown("RejoinOfferPanel"));
            Assert.Equal("Rejoin your game in Den?", again.TextOf("RejoinOfferText"));
            Screens.ScreenLayoutTests.AssertLaidOut(again, again.Find("mainMenu"));
            again.Click("RejoinOfferYesButton");
            Assert.False(again.IsShown("RejoinOfferPanel"));
            Assert.Contains(again.Log.Recent, e => e.Message == "attempting multiplayer restore");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Goes to the online screens and waits there until the device has heard of the room, as a person who looks
    /// around first: the list opens after the news of the room came in.
    /// </summary>
    private static void OpenOnline(OnlineTable table, OnlineClient client)
    {
        client.Do(() => client.Host.Click("PlayButton"));
        client.Host.Step();
        client.Do(() => client.Host.Click("OnlineButton"));
        Assert.True(
            table.RunUntil(() => client.Host.IsShown("HostJoinView") && client.Do(() => client.Network.GetOpenPublicRooms()).Exists(r => r.Name == Room)),
            client.Name + " never heard of the room in the lobby: " + OnlineTable.LastLines(client));
    }

    private static InputField Field(Headless.HeadlessHost host, string name) =>
        host.Find(name).GetComponent<InputField>() ?? host.Find(name).GetComponentInChildren<InputField>()!;

    private static bool IsTheRoom(string entry) => entry.StartsWith(Room + " (", StringComparison.Ordinal);

    private static List<string> ListedTexts(OnlineClient client) =>
        client.Host.IsShown("JoinPublicView")
            ? [.. client.Host.Find("GameListView").Children.Select(e => e.GetComponentInChildren<Text>()?.Value ?? string.Empty)]
            : [];
}
