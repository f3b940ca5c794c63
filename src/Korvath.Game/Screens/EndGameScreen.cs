using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The end-of-game screen: every seat's final total in seat order, the winner, play again or leave.</summary>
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
        var card = Box(screen, "FinalScoresPanel", PanelLeft, 120, 800, 640);
        Fill(card, Cream, new Sprite("panel"));
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            table.FinalNames.Add(Label(card, "FinalName" + s, string.Empty, 60, 40 + (s * 80), 440, 70, 40, TextAnchor.MiddleLeft));
            table.FinalScores.Add(Label(card, "FinalScore" + s, string.Empty, 520, 40 + (s * 80), 220, 70, 40, TextAnchor.MiddleRight));
        }

        table.WinnerText = Label(card, "winnerText", string.Empty, 40, 460, 720, 150, 46);
        table.WinnerText.Bold = true;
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
