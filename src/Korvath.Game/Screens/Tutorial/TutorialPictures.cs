using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Scorecards;
using Korvath.Game.Tutorial.Content;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Tutorial;

/// <summary>
/// Pictures of the app's other screens, drawn for the walkthrough rather than opened for real: the scorecard list
/// would read the user's files. Nothing on them can be pressed.
/// </summary>
internal static class TutorialPictures
{
    public static void Build(SceneObject parent)
    {
        BuildScorecard(parent);
    }

    private static SceneObject Picture(SceneObject parent, string name, string title)
    {
        var picture = Screen(parent, name);
        Fill(picture, Felt, new Sprite("felt"));
        Label(picture, name + "Title", title, 60, 40, 1200, 100, 64).Color = Cream;
        picture.SetActive(false);
        return picture;
    }

    private static void BuildScorecard(SceneObject parent)
    {
        var card = Picture(parent, WalkthroughScript.ScorecardPicture, "Scorecard");
        var grid = Box(card, "ScorecardPictureGrid", 60, 170, 1220, 450);
        Fill(grid, Cream, new Sprite("panel"));
        string[] header = ["Round", "You", "CPU1", "CPU2", "CPU3", "CPU4"];
        const float FirstColumn = 150;
        const float Column = 210;
        for (var c = 0; c < header.Length; c++)
        {
            var x = c == 0 ? 20 : FirstColumn + ((c - 1) * Column);
            Label(grid, "ScorecardPictureHeader" + c, ScoreCardFormat.BoldString(header[c]), x, 20, c == 0 ? 120 : Column, 60, 30);
        }

        for (var r = 0; r < SampleTotals.Length; r++)
        {
            var y = 95 + (r * 80);
            Label(grid, "ScorecardPictureRound" + r, ScoreCardFormat.BoldString((r + 1).ToString()), 20, y, 120, 70, 30);
            for (var seat = 0; seat < SampleTotals[r].Length; seat++)
            {
                var text = ScoreCardFormat.ScoreCellText(SampleTotals[r][seat], SampleBids[r][seat].ToString());
                Label(grid, $"ScorecardPictureCell{r}_{seat}", text, FirstColumn + (seat * Column), y, Column, 70, 30);
            }
        }

        Label(grid, "ScorecardPictureMore", "… and so on to round 13", 20, 95 + (SampleTotals.Length * 80), 1180, 70, 30);
    }

    // The first rounds of a game that reaches the tutorial's round: totals and bids by seat, ending with its scores.
    private static readonly int[][] SampleTotals = [[3, 11, 0, 13, 10], [13, 22, 2, 14, 12], [25, 22, 2, 16, 23]];
    private static readonly int[][] SampleBids = [[2, 1, 2, 3, 0], [0, 1, 3, 2, 3], [2, 1, 1, 1, 1]];
}
