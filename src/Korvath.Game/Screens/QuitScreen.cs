using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The main menu's Quit button with its farewell panel, the menu's buttons in their order, and the back key
/// (Escape) on every screen's way back.
/// </summary>
internal static class QuitScreen
{
    private const float MenuTop = 330;
    private const float MenuStep = 120;

    // The main menu's buttons from the top; one not built (yet) leaves no gap.
    private static readonly string[] MenuOrder =
        ["PlayButton", "TutorialButton", "ScorecardsButton", "StatsButton", "OptionsButton", "QuitButton"];

    // Screens that open over or instead of the menu: one still open when the countdown ends means the user stayed.
    private static readonly string[] ScreensThatKeepTheAppOpen =
    [
        "SingleMultiView", "gameInProgressPanel", "StatsScreen", "OptionsMenu", "ScoreCardFileManager", "ScoreCardViewer",
        "TutorialScreen", "WalkthroughManager",
    ];

    // The buttons the back key presses besides the menu's quit: each screen's way back, and No on a question.
    private static readonly string[] BackButtons =
    [
        "SingleMultiBackButton", "StatsBackButton", "ResetStatsCancelButton", "OptionsBackButton", "FileManagerBackButton",
        "ScoreCardBackButton", "TutorialBackButton", "LeaveTutorialButton", "LeaveGameButton",
    ];

    public static ExitApp Build(SceneObject screens, SceneObject mainMenu)
    {
        ExitApp? exit = null;
        var quit = MakeButton(mainMenu, "QuitButton", "Quit", 760, MenuTop, 400, 110, () => exit?.Exit());
        exit = quit.GameObject.AddComponent<ExitApp>();
        quit.GameObject.AddComponent<BackKeyButton>();
        ArrangeMenu(mainMenu);

        // Beside the menu's column, clear of the title and of every button.
        var panel = Panel(screens, "QuitWarningPanel", 1220, 330, 640, 300);
        exit.QuitWarningText = Label(panel, "QuitWarningText", string.Empty, 30, 15, 580, 150, 36);
        MakeButton(panel, "QuitNowButton", "Quit Now", 40, 185, 265, 90, exit.ExitNow);
        MakeButton(panel, "CancelQuitButton", "Cancel", 335, 185, 265, 90, exit.CancelExit);
        panel.SetActive(false);
        exit.QuitWarningPanel = panel;

        foreach (var name in ScreensThatKeepTheAppOpen)
        {
            if (screens.Find(name) is { } screen)
            {
                exit.CancelIfActive.Add(screen);
            }
        }

        foreach (var node in screens.SelfAndDescendants().Where(n => BackButtons.Contains(n.Name)).ToList())
        {
            if (node.GetComponent<Button>() is not null && node.GetComponent<BackKeyButton>() is null)
            {
                node.AddComponent<BackKeyButton>();
            }
        }

        return exit;
    }

    /// <summary>Stacks the menu's buttons in one column; Continue stays beside Play.</summary>
    private static void ArrangeMenu(SceneObject mainMenu)
    {
        var row = 0;
        foreach (var name in MenuOrder)
        {
            if (mainMenu.Find(name) is { } button)
            {
                MoveTo(button, MenuTop + (row * MenuStep));
                row++;
            }
        }

        if (mainMenu.Find("ContinueButton") is { } continueButton && mainMenu.Find("PlayButton") is { } play)
        {
            MoveTo(continueButton, play.Rect.AnchoredPosition.Y);
        }
    }

    private static void MoveTo(SceneObject button, float y) => button.Rect.AnchoredPosition = button.Rect.AnchoredPosition with { Y = y };
}
