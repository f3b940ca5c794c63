using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Statistics;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The statistics screen, shown over the main menu: the lifetime numbers on the left, the figures of one group of
/// games on the right, a way back, and a reset that asks first, because erased statistics cannot be brought back.
/// </summary>
internal static class StatsScreen
{
    private const string ResetQuestion = "Erase all your statistics?\nThis cannot be undone.";

    public static StatsScreenNumbers Build(SceneObject screens)
    {
        var screen = Screen(screens, "StatsScreen");
        Fill(screen, Felt, new Sprite("felt"));
        var numbers = screen.AddComponent<StatsScreenNumbers>();
        Label(screen, "StatsTitle", "Statistics", 560, 50, 800, 110, 72).Color = Cream;
        string[] rows = ["High score", "Average score", "Low score", "Wins", "Losses", "Games played"];
        var values = new Text[rows.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            Label(screen, "StatsRow" + r, rows[r], 80, 175 + (r * 100), 420, 90, 44, TextAnchor.MiddleLeft).Color = Cream;
            values[r] = Label(screen, "StatsValue" + r, "--", 500, 175 + (r * 100), 300, 90, 44, TextAnchor.MiddleRight);
            values[r].Color = Cream;
        }

        numbers.highScoreText = values[0];
        numbers.avgScoreText = values[1];
        numbers.lowScoreText = values[2];
        numbers.winsText = values[3];
        numbers.lossesText = values[4];
        numbers.GamesPlayedText = values[5];

        var figures = StatsFiguresScreen.Build(screen);

        // Back is the way on; Reset is a quiet outline beside it, since what it does cannot be undone.
        var confirm = BuildResetQuestion(screen, numbers, figures);
        var reset = MakeButton(screen, "ResetStatsButton", "Reset", 560, 810, 280, 110, () => confirm.SetActive(true));
        reset.TargetGraphic!.Color = new Color(1f, 1f, 1f, 0.12f);
        reset.GameObject.Find("ResetStatsButtonText")!.GetComponent<Text>()!.Color = Cream;
        MakeButton(screen, "StatsBackButton", "Back", 880, 810, 480, 110, () =>
        {
            confirm.SetActive(false);
            screen.SetActive(false);
        });

        // Over the buttons, so that while the question is open only its own answers can be tapped.
        confirm.SetAsLastSibling();
        screen.SetActive(false);
        return numbers;
    }

    /// <summary>The question, on a shade over the whole screen.</summary>
    private static SceneObject BuildResetQuestion(SceneObject screen, StatsScreenNumbers numbers, StatsFiguresView figures)
    {
        var (panel, card) = ShadedPanel(screen, "ResetStatsPanel", "ResetStatsCard", 560, 330, 800, 420);
        Label(card, "ResetStatsText", ResetQuestion, 40, 40, 720, 160, 44);
        MakeButton(card, "ResetStatsConfirmButton", "Erase", 60, 260, 320, 110, () =>
        {
            numbers.ResetStats();
            figures.Show();
            panel.SetActive(false);
        });
        MakeButton(card, "ResetStatsCancelButton", "Keep", 420, 260, 320, 110, () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}
