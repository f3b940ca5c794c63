using Korvath.Game.Multiplayer;
using Korvath.Game.Online.Lobby;
using Korvath.Net;
using Korvath.Server.Rooms;

namespace Korvath.Game.Tests.Online;

public sealed class LobbyFailureTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void Refused_requests_from_the_screens_tell_the_user_and_leave_the_screen_up()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 71);
        var (owner, user) = (table.Clients[0], table.Clients[1]);
        owner.Do(() => owner.Network.CreateRoom("Taken", isPublic: false, expectedUserIds: null, customProperties: null));
        Assert.True(table.RunUntil(() => owner.Network.InRoom));
        var host = user.Host;
        user.Do(() =>
        {
            host.Click("PlayButton");
            host.Click("OnlineButton");
        });
        Assert.True(table.RunUntil(() => user.Network.InLobby), OnlineTable.LastLines(user));

        (string Screen, string Field, string Typed, string Button, string Told)[] cases =
        [
            ("HostGameButton", "GameNameInputField", "   ", "CreateGameButton", "Please specify the name of the game you want to create."),
            ("HostGameButton", "GameNameInputField", "Taken", "CreateGameButton", "Please Try a Different Room Name."),
            ("JoinPrivateButton", "JoinGameNameInput", "Nowhere", "JoinPrivateGameButton", "Failed to join room: Nowhere"),
            ("JoinPublicButton", string.Empty, string.Empty, "JoinAnyButton", "No available public game to join. Try hosting instead!"),
        ];
        foreach (var (screen, field, typed, button, told) in cases)
        {
            user.Do(() =>
            {
                host.Click(screen);
                if (field.Length > 0)
                {
                    host.TypeInto(field, typed, replace: true);
                }

                host.Click(button);
            });
            Assert.True(table.RunUntil(() => host.TextOf("NetworkStatusText").StartsWith(told, StringComparison.Ordinal), TimeSpan.FromSeconds(20)), told + ": " + OnlineTable.LastLines(user));

            // The service puts the client back in the lobby at once; the user must still be able to read why once
            // that lobby entry is in (a refusal made on the device itself leaves it in the lobby all along).
            table.WaitFor(() => user.Network.InLobby, "the lobby entry after " + told, user);
            Assert.StartsWith(told, host.TextOf("NetworkStatusText"), StringComparison.Ordinal);
            Assert.False(user.Network.InRoom);
            Assert.False(host.IsShown("GameRoomView"));
            if (button == "JoinPrivateGameButton")
            {
                // A refused join gives the name field the keyboard to type the name again: the back key leaves the field first.
                var input = host.Find(field).GetComponent<Engine.Ui.Controls.InputField>() ?? host.Find(field).GetComponentInChildren<Engine.Ui.Controls.InputField>()!;
                Assert.True(table.RunUntil(() => input.IsFocused), "the name field never took the keyboard back after " + told);
                user.Do(() => host.PressKey(Engine.Input.Key.Escape));
            }

            user.Do(() => host.PressKey(Engine.Input.Key.Escape));
            Assert.True(host.IsShown("HostJoinView"), "the back key did not return to the online screens after " + told);
        }
    }

    [Theory]
    [InlineData("Ann, the/best", "Ann thebest")]
    [InlineData("<b>Bo</b>\u0007\u200B\u202E", "<b>Bo<b>")]
    [InlineData("Zoë\0\u00AD", "Zoë")]
    public void A_typed_nickname_is_stripped_to_one_the_scorecards_and_the_service_accept(string typed, string saved)
    {
        Assert.Equal(saved, LobbyNames.StripNickname(typed));
        Assert.Null(RoomValidation.CheckNickname(saved, new RoomLimits().MaxNicknameLength));
    }

    [Fact]
    public void Over_long_names_are_cut_to_the_services_length_without_halving_a_character()
    {
        var limits = new RoomLimits();
        Assert.Equal(LobbyNames.MaxLength, limits.MaxNicknameLength);
        Assert.Equal(LobbyNames.MaxLength, limits.MaxRoomNameLength);
        var name = LobbyNames.StripRoomName(new string('x', 63) + "\U0001F600tail");
        Assert.Equal(new string('x', 63), name);
        Assert.Equal(64, LobbyNames.StripNickname(new string('y', 100)).Length);
        Assert.Equal("PlayerName", LobbyNames.UsableNickname(",/ \u200B", "PlayerName"));
    }

    [Theory]
    [InlineData(0, false, "Alpha| beta|Full|gamma ")]
    [InlineData(1, false, "Full|Alpha| beta|gamma ")]
    [InlineData(1, true, "Alpha| beta|gamma ")]
    public void The_public_list_sorts_by_name_or_by_free_seats_and_hides_full_and_empty_games(int sort, bool hideFull, string expected)
    {
        RoomListing Room(string name, int players) => new(name, players, 5, true, true, new PropertyTable(), false);
        RoomListing[] rooms = [Room(" beta", 2), Room("gamma ", 1), Room("Full", 5), Room("Alpha", 4), Room("Left behind", 0)];
        Assert.Equal(expected, string.Join("|", PublicGameLister.Order(rooms, sort, hideFull).Select(r => r.Name)));
    }

    [Theory]
    [InlineData("Friday", true, "Friday [Game In Progress] (3/5)")]
    [InlineData("Friday", null, "Friday (3/5)")]
    [InlineData("A room name of 21 ch", null, "A room name of 21 ch (3/5)")]
    [InlineData("A room name of 21 chr", null, "[Restored Game] (3/5)")]
    public void A_list_entry_reads_the_shown_name_the_game_and_the_counts(string name, bool? inProgress, string expected)
    {
        var properties = new PropertyTable();
        if (inProgress is { } on)
        {
            RoomKeys.GameInProgress.Set(properties, on);
        }

        Assert.Equal(expected, PublicGameLister.EntryText(new RoomListing(name, 3, 5, true, true, properties, false)));
    }
}
