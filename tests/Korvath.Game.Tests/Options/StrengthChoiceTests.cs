using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Options;

/// <summary>The computer players' strength asked where a single-player game starts, and remembered with the Options slider.</summary>
public sealed class StrengthChoiceTests
{
    [Theory]
    [InlineData("Easy", 0)]
    [InlineData("Medium", 1)]
    [InlineData("Hard", 2)]
    public void The_strength_chosen_at_the_start_is_the_games_and_is_remembered_by_the_options_and_the_next_start(string level, int difficulty)
    {
        using var table = new TableHost(difficulty: difficulty == 2 ? 1 : 2);
        var host = table.Host;
        host.Click("PlayButton");
        AssertLit(host, difficulty == 2 ? "Medium" : "Hard");

        host.Click("Strength" + level + "Button");
        AssertLit(host, level);
        Assert.Equal(difficulty, host.Prefs.GetInt(OptionsMenuScreen.DifficultyPreferenceKey, -1));

        host.Click("SinglePlayerButton");
        Assert.True(table.Table.IsGameInProgress);
        Assert.Equal(difficulty, OptionsMenuScreen.GetDifficulty());

        // The Options screen shows the same preference, and the next start lights it again.
        host.Find("OptionsMenu").SetActive(true);
        host.Step();
        Assert.Equal(difficulty, host.Find("DifficultySlider").GetComponent<Slider>()!.Value);
        host.Find("OptionsMenu").SetActive(false);
        host.Find("SingleMultiView").SetActive(false);
        host.Find("SingleMultiView").SetActive(true);
        host.Step();
        AssertLit(host, level);
    }

    /// <summary>The words under the Options slider are the start's buttons', stop for stop, and the stored values stay 0 to 2.</summary>
    [Fact]
    public void Options_and_the_start_name_the_strengths_alike_easy_medium_hard()
    {
        using var table = new TableHost(difficulty: 2);
        var host = table.Host;
        host.Click("OptionsButton");
        Assert.Equal(["Easy", "Medium", "Hard"], Enumerable.Range(0, 3).Select(i => host.TextOf("DifficultyStop" + i)));
        host.SlideTo("DifficultySlider", 0);
        Assert.Equal(0, host.Prefs.GetInt(OptionsMenuScreen.DifficultyPreferenceKey, -1));
        host.Click("OptionsBackButton");

        host.Click("PlayButton");
        Assert.Equal(["Easy", "Medium", "Hard"], host.Find("StrengthRow").Children.Select(button => button.GetComponentInChildren<Text>()!.Value));
        AssertLit(host, "Easy");
    }

    private static void AssertLit(Korvath.Headless.HeadlessHost host, string level)
    {
        foreach (var name in StrengthChoice.Levels)
        {
            var face = host.Find("Strength" + name + "Button").GetComponent<Image>()!;
            Assert.True((face.Color == TableFeedback.Glow) == (name == level), name + " lit: " + (face.Color == TableFeedback.Glow));
        }
    }
}
