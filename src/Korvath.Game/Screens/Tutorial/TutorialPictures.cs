using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Scorecards;
using Korvath.Game.Tutorial.Content;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Tutorial;

/// <summary>
/// Pictures of the game's other screens, drawn for the walkthrough rather than opened for real: the lobby would
/// connect and the scorecard list would read the user's files. Nothing on them can be pressed.
/// </summary>
internal static class TutorialPictures
{
    private static readonly Color Highlight = new(1f, 0.85f, 0.35f);

    public static void Build(SceneObject parent)
    {
        BuildMenu(parent);
        BuildLobby(parent);
        BuildScorecard(parent);
    }

    /// <summary>
    /// The name is more than a label: screen steps find the picture by it, and the start button
    /// hides the walkthrough's children whose names end in "Picture". A picture named otherwise
    /// would stay up after a walkthrough left half way.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, string title)
    {
        var picture = Screen(parent, name);
        Fill(picture, Felt, new Sprite("felt"));
        Label(picture, name + "Title", title, 60, 40, 1200, 100, 64).Color = Cream;
        picture.SetActive(false);
        return picture;
    }

    /// <summary>
    /// A filled box and a label without a Button component, so there is nothing to press. The
    /// caption is 45% of the height, capped at 34: a height of 80 gives 36, cut to 34.
    /// </summary>
    private static void MockButton(SceneObject parent, string name, string caption, float x, float y, float w, float h, bool highlighted = false)
    {
        var node = Box(parent, name, x, y, w, h);
        Fill(node, highlighted ? Highlight : ButtonFace, new Sprite("panel"));
        Label(node, name + "Text", caption, 0, 0, w, h, Math.Min(34, h * 0.45f)).Bold = true;
    }

    private static void BuildMenu(SceneObject parent)
    {
        var menu = Picture(parent, WalkthroughScript.MenuPicture, "Korvath");
        MockButton(menu, "MenuPicturePlay", "Play", 200, 300, 400, 110, highlighted: true);
        MockButton(menu, "MenuPictureTutorial", "Tutorial", 200, 440, 400, 110);
        MockButton(menu, "MenuPictureScorecards", "Scorecards", 200, 580, 400, 110);
        Label(menu, "MenuPictureArrow", "→", 620, 300, 120, 110, 80).Color = Highlight;
        MockButton(menu, "MenuPictureSingle", "Single Player", 760, 300, 440, 110);
        MockButton(menu, "MenuPictureOnline", "Online", 760, 440, 440, 110, highlighted: true);
    }

    private static void BuildLobby(SceneObject parent)
    {
        var lobby = Picture(parent, WalkthroughScript.LobbyPicture, "Play Online");
        var list = Panel(lobby, "LobbyPictureRooms", 60, 170, 720, 590);
        Label(list, "LobbyPictureRoomsHeader", "Rooms with free seats", 30, 15, 660, 60, 36, TextAnchor.MiddleLeft).Bold = true;
        string[] rooms = ["Friday Night", "Beginners Welcome", "Korvath Club", "Lunch Break"];
        string[] counts = ["3 / 5", "1 / 5", "5 / 5", "2 / 5"];
        for (var r = 0; r < rooms.Length; r++)
        {
            var row = Box(list, "LobbyPictureRoom" + r, 20, 95 + (r * 120), 680, 100);
            Fill(row, ButtonFace, new Sprite("panel:flat"));
            Label(row, "LobbyPictureRoomName" + r, rooms[r], 25, 0, 450, 100, 32, TextAnchor.MiddleLeft);
            Label(row, "LobbyPictureRoomCount" + r, counts[r], 480, 0, 180, 100, 32, TextAnchor.MiddleRight);
        }

        var create = Panel(lobby, "LobbyPictureCreate", 830, 170, 440, 400);
        Label(create, "LobbyPictureNicknameLabel", "Nickname", 30, 20, 380, 44, 28, TextAnchor.MiddleLeft);
        var nickname = Box(create, "LobbyPictureNickname", 30, 70, 380, 70);
        Fill(nickname, Color.White, new Sprite("panel:flat"));
        Label(nickname, "LobbyPictureNicknameText", "Alex", 15, 0, 350, 70, 30, TextAnchor.MiddleLeft);
        Label(create, "LobbyPictureRoomLabel", "Room name", 30, 155, 380, 44, 28, TextAnchor.MiddleLeft);
        var roomName = Box(create, "LobbyPictureRoomField", 30, 205, 380, 70);
        Fill(roomName, Color.White, new Sprite("panel:flat"));
        Label(roomName, "LobbyPictureRoomFieldText", "Our Table", 15, 0, 350, 70, 30, TextAnchor.MiddleLeft);
        MockButton(create, "LobbyPictureCreateButton", "Host", 30, 300, 380, 80, highlighted: true);
        MockButton(lobby, "LobbyPictureJoinRandom", "Join Any", 830, 610, 440, 100);
    }

    private static void BuildScorecard(SceneObject parent)
    {
        var card = Picture(parent, WalkthroughScript.ScorecardPicture, "Scorecard");
        var grid = Panel(card, "ScorecardPictureGrid", 60, 170, 1220, 450);
        string[] header = ["Round", "You", "CPU1", "CPU2", "CPU3", "CPU4"];
        const float FirstColumn = 150;
        const float Column = 210;
        for (var c = 0; c < header.Length; c++)
        {
            var x = c == 0 ? 20 : FirstColumn + ((c - 1) * Column);
            MarkupLabel(grid, "ScorecardPictureHeader" + c, ScoreCardFormat.BoldString(header[c]), x, 20, c == 0 ? 120 : Column, 60, 30);
        }

        for (var r = 0; r < SampleTotals.Length; r++)
        {
            var y = 95 + (r * 80);
            MarkupLabel(grid, "ScorecardPictureRound" + r, ScoreCardFormat.BoldString((r + 1).ToString()), 20, y, 120, 70, 30);
            for (var seat = 0; seat < SampleTotals[r].Length; seat++)
            {
                var text = ScoreCardFormat.ScoreCellText(SampleTotals[r][seat], SampleBids[r][seat].ToString());
                MarkupLabel(grid, $"ScorecardPictureCell{r}_{seat}", text, FirstColumn + (seat * Column), y, Column, 70, 30);
            }
        }

        Label(grid, "ScorecardPictureMore", "… and so on to round 13", 20, 95 + (SampleTotals.Length * 80), 1180, 70, 30);
    }

    // The first rounds of a game that reaches the tutorial's round: totals and bids by seat, ending with its scores.
    private static readonly int[][] SampleTotals = [[3, 11, 0, 13, 10], [13, 22, 2, 14, 12], [25, 22, 2, 16, 23]];
    /// <summary>
    /// Bids belong to one round while totals accumulate. A round adds the tricks taken, plus 10
    /// when they equal the bid: CPU1 bids 1 and gets 11, bids 1 again and reaches 22, then misses
    /// with no tricks and stays at 22. Edited numbers should keep to this rule.
    /// </summary>
    private static readonly int[][] SampleBids = [[2, 1, 2, 3, 0], [0, 1, 3, 2, 3], [2, 1, 1, 1, 1]];
}
