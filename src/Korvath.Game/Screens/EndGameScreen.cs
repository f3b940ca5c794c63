using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The end-of-game screen: every seat's final total with its place, listed by place, the winner's row outlined, your
/// place, a chart of the totals round by round, and play again or leave.
/// </summary>
internal static class EndGameScreen
{
    // Three buttons (play again, main menu, the game's scorecard) share the width of the scores panel under it.
    public const float ButtonTop = 820;
    public const float ButtonWidth = 252;
    private const float PanelLeft = 560;
    private const float ButtonGap = 22;

    /// <summary>Left edge of button <paramref name="index"/> (0..2) in the row under the scores.</summary>
    public static float ButtonX(int index) => PanelLeft + (index * (ButtonWidth + ButtonGap));

    public static void Build(SceneObject screens, Vardel table)
    {
        var screen = Screen(screens, "endGameScreen");
        Fill(screen, Felt, new Sprite("felt"));
        var title = Label(screen, "EndGameTitle", "Game Over", 460, 24, 1000, 90, 60);
        title.Color = Cream;
        title.Bold = true;

        // Built in seat order; the table moves each seat's row to its place's line at the end of a game.
        var card = Panel(screen, "FinalScoresPanel", 140, 130, 800, 660);
        var winnerRow = Box(card, "WinnerRowMark", 30, 40, 740, 70);
        Fill(winnerRow, TableFeedback.Glow, new Sprite("panel:flat")).RaycastTarget = false;
        winnerRow.SetActive(false);
        table.WinnerRowMark = winnerRow;
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            table.FinalPlaces.Add(Label(card, "FinalPlace" + s, string.Empty, 50, 40 + (s * 80), 110, 70, 36, TextAnchor.MiddleLeft));
            var name = Label(card, "FinalName" + s, string.Empty, 170, 40 + (s * 80), 380, 70, 40, TextAnchor.MiddleLeft);
            name.Ellipsis = true;
            table.FinalNames.Add(name);
            table.FinalScores.Add(Label(card, "FinalScore" + s, string.Empty, 560, 40 + (s * 80), 190, 70, 40, TextAnchor.MiddleRight));
        }

        table.WinnerText = Label(card, "winnerText", string.Empty, 40, 450, 720, 130, 46);
        table.WinnerText.Bold = true;
        table.YourPlaceText = Label(card, "YourPlaceText", string.Empty, 40, 585, 720, 50, 32);

        var chartPanel = Panel(screen, "EndGameChartPanel", 980, 130, 800, 660);
        table.EndGameChart = Box(chartPanel, "EndGameChart", 20, 20, 760, 620).AddComponent<ScoreChart>();

        MakeButton(screen, "PlayAgainButton", "Play Again", ButtonX(0), ButtonTop, ButtonWidth, 110, table.EndGameScreenRestart);
        MakeButton(screen, "LeaveGameButton", "Main Menu", ButtonX(1), ButtonTop, ButtonWidth, 110, () =>
        {
            screen.SetActive(false);
            table.EndGameScreenExit();
            table.MainMenu?.SetActive(true);
        });
        screen.SetActive(false);
        table.EndGameScreen = screen;
    }
}
