using Korvath.Engine.Input;
using Korvath.Engine.Ui.Events;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Screens;

public sealed class MenuKeyboardTests
{
    private static readonly string[] MenuOrder =
        ["PlayButton", "TutorialButton", "ScorecardsButton", "StatsButton", "OptionsButton", "QuitButton"];

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    public void Tab_and_the_arrows_go_through_the_menus_buttons_in_their_screen_order(Key key)
    {
        using var table = new TableHost();
        var host = table.Host;
        var events = EventSystem.Of(host.Scene)!;

        var visited = new List<string>();
        // Runs one press beyond the six buttons, so the seventh shows the selection wrapping round
        // to PlayButton.
        for (var i = 0; i <= MenuOrder.Length; i++)
        {
            host.PressKey(key);
            visited.Add(events.Selected!.Name);
        }

        Assert.Equal([.. MenuOrder, MenuOrder[0]], visited);
        // Up from the first button wraps the other way, to QuitButton. The next Up reaches
        // OptionsButton, the one Enter then presses.
        host.PressKey(Key.Up);
        Assert.Equal(MenuOrder[^1], events.Selected!.Name);

        // Enter presses the chosen button.
        host.PressKey(Key.Up);
        host.PressKey(Key.Enter);
        Assert.True(host.IsShown("OptionsMenu"));
    }

    [Fact]
    public void The_game_in_progress_question_has_a_way_back_and_answers_Escape()
    {
        using var table = new TableHost();
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        host.StepSeconds(1);
        host.Click("MenuButton");
        host.Click("PauseMainMenuButton");
        host.Click("PlayButton");
        Assert.True(host.IsShown("gameInProgressPanel"));

        host.PressKey(Key.Escape);

        Assert.False(host.IsShown("gameInProgressPanel"));
        Assert.True(host.IsShown("mainMenu"));
        Assert.True(table.Table.IsGameInProgress);
        Assert.False(host.Scene.FindComponent<Korvath.Game.Ui.ExitApp>()!.IsCountingDown);

        host.Click("PlayButton");
        host.Click("GameInProgressBackButton");
        Assert.False(host.IsShown("gameInProgressPanel"));
    }

    [Fact]
    public void Tab_reaches_the_options_checkbox_which_then_has_the_keyboard_focus_and_Enter_flips_it()
    {
        using var table = new TableHost();
        var host = table.Host;
        host.Click("OptionsButton");
        var toggle = host.Find("BidRestrictionToggle").GetComponent<Korvath.Engine.Ui.Controls.Toggle>()!;
        var before = toggle.IsOn;

        for (var press = 0; press < 12 && !toggle.HasKeyboardFocus; press++)
        {
            host.PressKey(Key.Tab);
        }

        Assert.True(toggle.HasKeyboardFocus, "Tab never reached the bid restriction checkbox.");
        host.PressKey(Key.Enter);
        Assert.NotEqual(before, toggle.IsOn);
        Assert.True(toggle.HasKeyboardFocus);
    }
}
