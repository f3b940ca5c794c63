using Korvath.Engine.Ui.Typography;
using Korvath.Game.Scorecards;
using Korvath.Game.Tests.Screens;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Online;

public sealed class LobbyScreensTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int Rounds = 13;

    [Fact]
    public void Through_the_screens_a_public_room_fills_from_the_list_and_a_private_room_by_name_and_both_games_end_alike()
    {
        using var table = new OnlineTable(server.Address, people: 5, firstSeed: 41);
        var c = table.Clients;
        c[1].Host.Prefs.SetInt("HideFull", 1);
        c[2].Host.Prefs.SetInt("Sort", 1);
        c[0].Lobby = new LobbyUser(c[0].Host, new LobbyPlan { Nickname = "Ann", HostRoom = "Club night", WaitFor = 3 });
        c[1].Lobby = new LobbyUser(c[1].Host, new LobbyPlan { Nickname = "Bo", JoinFromList = "Club night" });
        c[2].Lobby = new LobbyUser(c[2].Host, new LobbyPlan { Nickname = "Cy", JoinFromList = "Club night" });
        c[3].Lobby = new LobbyUser(c[3].Host, new LobbyPlan { Nickname = "Dee", HostRoom = "Back room", PrivateRoom = true, WaitFor = 2 });
        c[4].Lobby = new LobbyUser(c[4].Host, new LobbyPlan { Nickname = "Eve", JoinByName = "Back room" });
        var listed = new HashSet<string>();
        var listLaidOut = false;
        table.Beside.Add(() =>
        {
            // The list can be read only while its view is shown, so its entries are gathered in
            // every beat and judged after the run.
            listed.UnionWith(ListedTexts(c[1]));
            if (!listLaidOut && ListedTexts(c[1]).Any())
            {
                ScreenLayoutTests.AssertLaidOut(c[1].Host, c[1].Host.Find("JoinPublicView"));
                listLaidOut = true;
            }
        });

        // Both halves are needed: no game is in progress before the start either, and Round passes
        // 13 only once the last round is done.
        Assert.True(
            table.RunUntil(() => c.All(x => x.Table.Round > Rounds && !x.Table.IsGameInProgress), TimeSpan.FromMinutes(4)),
            string.Join("\n", c.Select(x => x.Name + ": round " + x.Table.Round + " | " + OnlineTable.LastLines(x))));

        Assert.True(listLaidOut);
        Assert.Contains(listed, t => t.StartsWith("Club night (", StringComparison.Ordinal));
        Assert.DoesNotContain(listed, t => t.StartsWith("Back room", StringComparison.Ordinal));
        Assert.Equal(OnlineGameTests.Record(c[0].Table), OnlineGameTests.Record(c[1].Table));
        Assert.Equal(OnlineGameTests.Record(c[0].Table), OnlineGameTests.Record(c[2].Table));
        Assert.Equal(OnlineGameTests.Record(c[3].Table), OnlineGameTests.Record(c[4].Table));
        // Bo and Cy join from the list at the same moment: whoever the service let in first has the lower actor number.
        var names = new[] { "Ann", "Bo", "Cy", "Dee", "Eve" };
        var actors = c.Select(x => x.Do(() => x.Network.LocalPlayer!.ActorNumber)).ToArray();
        string[] InActorOrder(params int[] who) => [.. who.OrderBy(i => actors[i]).Select(i => names[i])];
        // If Cy was let in as actor 2 and Bo as actor 3, Ann's row is Cy, Bo, and her card's file
        // name must begin with "Cy;Bo ".
        string[][] others = [InActorOrder(1, 2), InActorOrder(0, 2), InActorOrder(0, 1), ["Eve"], ["Dee"]];
        for (var i = 0; i < c.Count; i++)
        {
            var card = c[i].Host.Scene.FindSingleton<ScoreCardFileManager>()!.OpenScoreCardFilePath;
            Assert.StartsWith(string.Join(';', others[i]) + " ", Path.GetFileName(card), StringComparison.Ordinal);
            Assert.Equal(0, c[i].Table.DroppedEventCount);
        }
    }

    /// <summary>
    /// Yields nothing while the view is hidden, and an empty string for an entry without text.
    /// ToList reads the texts at the moment of the call.
    /// </summary>
    private static IEnumerable<string> ListedTexts(OnlineClient client) =>
        client.Host.IsShown("JoinPublicView")
            ? client.Host.Find("GameListView").Children.Select(e => e.GetComponentInChildren<Text>()?.Value ?? string.Empty).ToList()
            : [];
}
