using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Layout;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Scorecards;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// The scorecard viewer: the 6 × 14 grid on a cream card, filled column by column, and the controls to go back,
/// leave (or return to the main menu), share and delete the open scorecard.
/// </summary>
internal static class ScoreCardViewerScreen
{
    /// <summary>
    /// With 6 columns and 14 rows the grid is 1110 × 700, which has to fit the 1190 × 760 card from
    /// its offset of (20, 18).
    /// </summary>
    private const float CellWidth = 185;
    private const float CellHeight = 50;

    public static ScoreCardLoader Build(SceneObject screens, ScoreCardFileManager manager, SceneObject? mainMenu, SceneObject? endGameScreen)
    {
        var screen = Screen(screens, "ScoreCardViewer");
        var viewer = screen.AddComponent<ScoreCardLoader>();
        Fill(screen, Felt, new Sprite("felt"));
        viewer.TitleText = Label(screen, "ScoreCardTitle", "Scorecard", 60, 14, 1800, 60, 44);
        viewer.TitleText.Color = Cream;
        viewer.TitleText.Bold = true;
        var legend = MarkupLabel(screen, "ScoreCardLegend", "Each cell: total score so far <b><color=#20c020>|</color></b> bid in that round", 60, 74, 1800, 40, 28);
        legend.Color = Cream;

        var card = Panel(screen, "ScoreCardPanel", 60, 124, 1190, 760);
        var leader = Box(card, "LeaderColumnMark", 0, 12, CellWidth, CellHeight * ScoreCardFormat._Rows + 12);
        Fill(leader, new Color(1f, 0.85f, 0.4f, 0.45f), new Sprite("panel:flat")).RaycastTarget = false;
        leader.SetActive(false);
        viewer.LeaderColumnMark = leader;

        var grid = Box(card, "ScoreCardGridLayout", 20, 18, CellWidth * ScoreCardFormat._Columns, CellHeight * ScoreCardFormat._Rows);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CellWidth, CellHeight);
        layout.StartAxis = RectAxis.Vertical;
        layout.Constraint = GridConstraint.FixedRowCount;
        layout.ConstraintCount = ScoreCardFormat._Rows;
        viewer.ScoreCardGridLayout = grid;
        viewer.CellTemplate = MakeCell;
        viewer.EndGameScreen = endGameScreen;

        var chartPanel = Panel(screen, "ScoreCardChartPanel", 1280, 124, 580, 760);
        viewer.Chart = Box(chartPanel, "ScoreCardChart", 16, 20, 548, 720).AddComponent<ScoreChart>();

        viewer.MessageText = Label(screen, "ScoreCardMessageText", string.Empty, 60, 886, 1800, 34, 28);
        viewer.MessageText.Color = Cream;
        MakeButton(screen, "ScoreCardBackButton", "Back", 180, 920, 340, 110, viewer.BackButtonHit);
        var second = MakeButton(screen, "MainMenuButton", "Leave Game", 560, 920, 400, 110, () =>
        {
            var fromEndGame = viewer.IsFromEndGameScreen;
            viewer.MainMenuButtonHit();
            screen.SetActive(false);
            if (fromEndGame)
            {
                endGameScreen?.SetActive(false);
            }

            mainMenu?.SetActive(true);
        });
        viewer.MainMenuButtonText = second.GameObject.Find("MainMenuButtonText")?.GetComponent<Text>();
        MakeButton(screen, "ShareScoreCardButton", "Share", 1000, 920, 340, 110, manager.ShareOpenScoreCardCSV);
        MakeButton(screen, "DeleteScoreCardButton", "Delete", 1380, 920, 360, 110, manager.DeleteOpenScoreCard);
        ReplayScreen.Build(screen);
        return viewer;
    }

    private static ScoreCardCell MakeCell(SceneObject grid)
    {
        var node = grid.CreateChild("ScoreCardCell");
        var text = node.AddComponent<Text>();
        text.FontSize = 30;
        text.Color = Ink;
        // Centred: a name sits over its column's numbers, whose padding keeps the bars in one line.
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        return node.AddComponent<ScoreCardCell>();
    }
}
