using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The table's small menu for ≡ and Escape: Resume, Rules, Options and Main Menu. The game is saved at every step of
/// play, so each way out keeps it; alone against the computer the table stands still while the menu is up, online
/// the others play on.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string RulesText =
        "Five players, thirteen rounds. Each round every player gets the same number of cards, from seven down to one "
        + "and back up (or the other way round), and the next card turned up names the trump suit.\n\n"
        + "Bid how many tricks you will take. Follow the suit that was led if you can; otherwise play any card. The "
        + "highest trump wins the trick, or else the highest card of the suit led.\n\n"
        + "Each trick you take scores 1 point, and taking exactly what you bid adds 10. With the bid restriction on, "
        + "the last bid may not make all bids add up to the number of cards in a hand. The highest total wins.";

    private double _timeScaleBefore = 1;
    private bool _stopped;

    public static SceneObject Build(SceneObject view, Vardel table)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(table);
        var (menu, card) = ShadedPanel(view, "PauseMenu", "PauseMenuCard", 710, 170, 500, 740);
        Label(card, "PauseMenuTitle", "Game Paused", 20, 20, 460, 80, 48).Bold = true;
        var resume = MakeButton(card, "ResumeButton", "Resume", 50, 130, 400, 110, () => menu.SetActive(false));
        resume.GameObject.AddComponent<BackKeyButton>();
        var rules = BuildRules(view);
        MakeButton(card, "RulesButton", "Rules", 50, 270, 400, 110, () => rules.SetActive(true));
        MakeButton(card, "PauseOptionsButton", "Options", 50, 410, 400, 110, () =>
        {
            var scene = view.Scene;
            scene.FindSingleton<Korvath.Game.Options.OptionsMenuScreen>()?.GameObject.SetActive(true);
        });
        MakeButton(card, "PauseMainMenuButton", "Main Menu", 50, 550, 400, 110, () =>
        {
            menu.SetActive(false);
            table.MainMenu?.SetActive(true);
        });
        menu.AddComponent<PauseMenu>();
        menu.AddComponent<CloseOnDisable>();
        menu.SetActive(false);
        return menu;
    }

    protected override void OnEnable()
    {
        // Online the others do not wait for this device; alone, the computer players wait with the table.
        if (Scene.FindSingleton<ConnectionManager>() is { InRoom: true })
        {
            return;
        }

        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        _stopped = true;
    }

    protected override void OnDisable()
    {
        if (_stopped)
        {
            Time.TimeScale = _timeScaleBefore;
            _stopped = false;
        }
    }

    private static SceneObject BuildRules(SceneObject view)
    {
        var (panel, card) = ShadedPanel(view, "RulesPanel", "RulesCard", 310, 90, 1300, 900);
        Label(card, "RulesTitle", "Rules", 20, 20, 1260, 80, 48).Bold = true;
        Label(card, "RulesText", RulesText, 60, 110, 1180, 620, 34, TextAnchor.UpperLeft);
        MakeButton(card, "RulesBackButton", "Back", 450, 760, 400, 110, () => panel.SetActive(false)).GameObject.AddComponent<BackKeyButton>();
        panel.AddComponent<CloseOnDisable>();
        panel.SetActive(false);
        return panel;
    }
}
