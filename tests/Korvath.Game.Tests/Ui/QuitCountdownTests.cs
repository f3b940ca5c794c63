using Korvath.Engine.Input;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Game.Ui;

namespace Korvath.Game.Tests.Ui;

public sealed class QuitCountdownTests
{
    [Fact]
    public void Quit_and_nothing_else_counts_three_seconds_down_then_sends_the_app_to_the_background()
    {
        using var table = new TableHost();
        var (exit, window) = Install(table);

        table.Host.Click("QuitButton");
        var shown = new List<string>();
        // Samples the warning once per frame for as long as the panel is shown. The same text
        // stays up for many frames, so a text is stored only when it differs from the last one,
        // leaving one entry per displayed second.
        while (table.Host.IsShown("QuitWarningPanel") && shown.Count < 1000)
        {
            var text = table.Host.TextOf("QuitWarningText");
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }

            table.Host.Step();
        }

        // Strips the fixed words around the number, so "Thanks for playing!\nQuitting in 3
        // seconds..." becomes 3. A change in the wording leaves letters behind and makes int.Parse
        // throw. The final 0 means the panel is still visible for at least one frame after the
        // last second has run out.
        Assert.Equal(
            [3, 2, 1, 0],
            shown.Select(t => int.Parse(t.Replace("Thanks for playing!\nQuitting in ", string.Empty, StringComparison.Ordinal)
                .Replace(" seconds...", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture)));
        // The window accepted the request to go to the background, so the fallback of closing the
        // app must not have run as well.
        Assert.Equal(1, window.SentToBackground);
        Assert.Equal(0, window.Quits);
        Assert.True(table.Host.Log.Contains("Quitting..."));
        Assert.False(exit.IsCountingDown);
    }

    /// <summary>
    /// Both buttons have to act as a cancel while the countdown runs: the Quit button is a toggle
    /// here, not a restart.
    /// </summary>
    [Theory]
    [InlineData("QuitButton")]
    [InlineData("CancelQuitButton")]
    public void A_second_quit_or_cancel_during_the_countdown_calls_it_off_with_a_message(string second)
    {
        using var table = new TableHost();
        var (exit, window) = Install(table);

        table.Host.Click("QuitButton");
        // One second of the three has passed, so the second click lands in the middle of the
        // countdown.
        table.Host.StepSeconds(1);
        table.Host.Click(second);

        Assert.False(table.Host.IsShown("QuitWarningPanel"));
        Assert.True(table.Host.Log.Contains("Cancelled quit"));
        Assert.Equal("Quit cancelled.", table.Host.TextOf("NetworkStatusText"));
        // Five seconds outlast the whole countdown, so a timer that survived the cancel would have
        // reached the window by now. The counters only ever go up, so a sum of zero proves that
        // both are zero.
        table.Host.StepSeconds(5);
        Assert.Equal(0, window.SentToBackground + window.Quits);
        Assert.False(exit.IsCountingDown);

        // The menu is still usable and a new quit starts afresh.
        table.Host.Click("QuitButton");
        Assert.True(table.Host.IsShown("QuitWarningPanel"));
        // A countdown resumed from where it was cancelled would show a lower number; 3 proves it
        // started again.
        Assert.StartsWith("Thanks for playing!\nQuitting in 3", table.Host.TextOf("QuitWarningText"), StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_now_sends_the_app_away_without_waiting()
    {
        using var table = new TableHost();
        var (_, window) = Install(table);

        table.Host.Click("QuitButton");
        table.Host.Click("QuitNowButton");

        Assert.Equal(1, window.SentToBackground);
        Assert.False(table.Host.IsShown("QuitWarningPanel"));
    }

    [Fact]
    public void A_screen_opened_during_the_countdown_keeps_the_app_open()
    {
        using var table = new TableHost();
        var (_, window) = Install(table);

        table.Host.Click("QuitButton");
        table.Host.Click("StatsButton");
        // Longer than the three seconds, so a countdown still running behind the statistics would
        // have fired.
        table.Host.StepSeconds(4);

        Assert.Equal(0, window.SentToBackground);
        Assert.True(table.Host.IsShown("StatsScreen"));
        Assert.True(table.Host.Log.Contains("Cancelled quit"));
    }

    [Fact]
    public void Leaving_the_menu_during_the_countdown_calls_it_off_quietly()
    {
        using var table = new TableHost();
        var (_, window) = Install(table);

        table.Host.Click("QuitButton");
        table.Host.Click("PlayButton");
        table.Host.StepSeconds(4);

        Assert.Equal(0, window.SentToBackground);
        Assert.False(table.Host.IsShown("QuitWarningPanel"));
        // The cancel by button or by opening a screen logs this line; leaving through Play must
        // not, which is the only difference the player's log shows between the two.
        Assert.False(table.Host.Log.Contains("Cancelled quit"));
        Assert.True(table.Host.IsShown("SingleMultiView"));
    }

    [Fact]
    public void A_window_that_cannot_be_minimised_is_closed_instead()
    {
        using var table = new TableHost();
        var (_, window) = Install(table, refuseBackground: true);
        // Registered before the clicks, so that the error logged by the fallback is counted as an
        // expected one.
        var refused = table.Host.ExpectError("quitting the application instead");

        table.Host.Click("QuitButton");
        table.Host.Click("QuitNowButton");

        // RecordingWindow counts the request before it throws, so the refused attempt still shows
        // as 1 next to the single Quit that followed it.
        Assert.Equal(1, window.SentToBackground);
        Assert.Equal(1, window.Quits);
        Assert.Equal(1, refused.Count);
        // The log line has to carry the exception's own message too, so the reason for the refusal
        // is not lost.
        Assert.Contains(table.Host.Log.Recent, line => line.Message.Contains("quitting the application instead", StringComparison.Ordinal)
            && line.Message.Contains("The window manager refused.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_on_the_menu_quits_and_pressed_again_calls_the_quit_off()
    {
        using var table = new TableHost();
        var (exit, window) = Install(table);

        table.Host.PressKey(Key.Escape);
        Assert.True(exit.IsCountingDown);
        Assert.True(table.Host.IsShown("QuitWarningPanel"));

        table.Host.PressKey(Key.Escape);
        table.Host.Step();
        Assert.False(exit.IsCountingDown);
        Assert.Equal("Quit cancelled.", table.Host.TextOf("NetworkStatusText"));
        table.Host.StepSeconds(4);
        Assert.Equal(0, window.SentToBackground);
    }

    [Fact]
    public void The_back_key_closes_only_the_screen_on_top()
    {
        using var table = new TableHost();
        var (exit, _) = Install(table);
        table.Host.Click("StatsButton");
        Assert.True(table.Host.IsShown("StatsScreen"));

        table.Host.PressKey(Key.Escape);

        // Closing the statistics uncovers the menu in the same frame; its quit must not take the same press.
        Assert.False(table.Host.IsShown("StatsScreen"));
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(exit.IsCountingDown);

        // The same rule on another screen: Escape goes back from the play choice to the menu
        // without starting a quit.
        table.Host.Click("PlayButton");
        table.Host.PressKey(Key.Escape);
        Assert.False(table.Host.IsShown("SingleMultiView"));
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(exit.IsCountingDown);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("≡")]
    public void At_the_table_the_back_key_or_the_menu_button_opens_the_pause_menu_and_nothing_more(string how)
    {
        using var table = new TableHost();
        var (exit, window) = Install(table);
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        table.Host.StepSeconds(1);
        var saved = table.Host.Prefs.GetString(Vardel.GameStateKey);

        if (how == "Escape")
        {
            table.Host.PressKey(Key.Escape);
        }
        else
        {
            table.Host.Click("MenuButton");
        }

        // The pause menu, over a table that stands still; the main menu's Quit is nowhere near the press.
        Assert.True(table.Host.IsShown("PauseMenu"));
        Assert.False(table.Host.IsShown("mainMenu"));
        Assert.True(table.Host.IsShown("gameView"));
        Assert.False(exit.IsCountingDown);
        Assert.Equal(0, table.Host.Scene.Time.TimeScale);
        table.Host.StepSeconds(4);
        Assert.Equal(saved, table.Host.Prefs.GetString(Vardel.GameStateKey));
        Assert.Equal(0, window.SentToBackground + window.Quits);

        table.Host.Click("RulesButton");
        Assert.Equal(Korvath.Game.Screens.PauseMenu.RulesText, table.Host.TextOf("RulesText"));
        table.Host.PressKey(Key.Escape);
        Assert.False(table.Host.IsShown("RulesPanel"));
        Assert.True(table.Host.IsShown("PauseMenu"));

        table.Host.Click("PauseOptionsButton");
        Assert.True(table.Host.IsShown("OptionsMenu"));
        table.Host.Click("OptionsBackButton");
        Assert.True(table.Host.IsShown("PauseMenu"));
        Assert.False(table.Host.IsShown("mainMenu"));

        // Escape resumes; the menu button and Main Menu lead to the main menu with the game kept.
        table.Host.PressKey(Key.Escape);
        Assert.False(table.Host.IsShown("PauseMenu"));
        Assert.NotEqual(0, table.Host.Scene.Time.TimeScale);
        table.Host.Click("MenuButton");
        table.Host.Click("PauseMainMenuButton");
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.True(table.Table.IsGameInProgress);
        Assert.NotEqual(0, table.Host.Scene.Time.TimeScale);
        Assert.False(exit.IsCountingDown);
    }

    [Fact]
    public void Keys_typed_into_a_field_never_reach_the_back_key()
    {
        using var table = new TableHost();
        var (exit, _) = Install(table);
        var field = table.Host.Scene.Root.CreateChild("Field");
        field.Rect.Place(default, default, default, new System.Numerics.Vector2(10, 10), new System.Numerics.Vector2(300, 60));
        field.AddComponent<Korvath.Engine.Ui.Image>();
        field.AddComponent<Korvath.Engine.Ui.Controls.InputField>();
        table.Host.Step();

        table.Host.Click("Field");
        table.Host.PressKey(Key.Escape);

        Assert.False(exit.IsCountingDown);
    }

    /// <summary>
    /// Connects a fresh RecordingWindow to the scene's ExitApp and returns both for the assertions.
    /// The scene must already contain an ExitApp, otherwise the assignment below fails on null.
    /// With refuseBackground set, the window throws from SendToBackground.
    /// </summary>
    private static (ExitApp Exit, RecordingWindow Window) Install(TableHost table, bool refuseBackground = false)
    {
        var exit = table.Host.Scene.FindComponent<ExitApp>()!;
        var window = new RecordingWindow(refuseBackground);
        exit.Window = window;
        return (exit, window);
    }
}
