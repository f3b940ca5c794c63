using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The end-of-game screen: every seat's final total in seat order, the winner, play again or leave.</summary>
internal static class EndGameScreen
{
    public static void Build(SceneObject screens, Vardel table)
    {
        var screen = Screen(screens, "endGameScreen");
        Fill(screen, Felt, new Sprite("felt"));
        var card = Box(screen, "FinalScoresPanel", 560, 120, 800, 640);
        Fill(card, Cream, new Sprite("panel"));
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            table.FinalNames.Add(Label(card, "FinalName" + s, string.Empty, 60, 40 + (s * 80), 440, 70, 40, TextAnchor.MiddleLeft));
            table.finalScores.Add(Label(card, "FinalScore" + s, string.Empty, 520, 40 + (s * 80), 220, 70, 40, TextAnchor.MiddleRight));
        }

        table.winnerText = Label(card, "winnerText", string.Empty, 40, 460, 720, 150, 46);
        table.winnerText.Bold = true;
        MakeButton(screen, "PlayAgainButton", "Play Again", 560, 820, 380, 110, table.EndGameScreenRestart);
        MakeButton(screen, "LeaveGameButton", "Main Menu", 980, 820, 380, 110, () =>
        {
            screen.SetActive(false);
            table.EndGameScreenExit();
            table.mainMenu?.SetActive(true);
        });
        screen.SetActive(false);
        table.endGameScreen = screen;
    }
}
