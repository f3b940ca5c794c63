namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// The table's aids photographed through the real window: the bid total and the dealer and to-bid chips with a bid
/// hint, a card hint, the statistics screen after the game (on the group of games with a hint, which this one is) and the game's replay, at the two common window shapes. The pictures stay in
/// the test's output folder under "screenshots/aids" for a person to look at.
/// </summary>
public sealed class TableAidsScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    private static readonly string[] Moments = ["bid-total-hint", "card-hint", "statistics", "statistics-alone", "replay"];

    [WindowFact]
    public async Task The_bid_total_a_bid_hint_a_card_hint_the_statistics_and_the_replay_are_photographed_at_both_common_window_shapes()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "screenshots", "aids");
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        foreach (var (width, height) in Sizes)
        {
            Directory.CreateDirectory(Path.Combine(root, $"{width}x{height}"));
        }

        var data = Directory.CreateTempSubdirectory("korvath-aids-").FullName;
        try
        {
            string AtEveryShape(string moment) => string.Join("\n", Sizes.Select(size => $"""
                resize {size.Width}x{size.Height}
                wait 2
                screenshot {Path.Combine(root, $"{size.Width}x{size.Height}", moment + ".png")}
                """));

            var script = Path.Combine(data, "aids.script");
            await File.WriteAllTextAsync(script, string.Join("\n",
                "click PlayButton",
                "click StrengthMediumButton",
                "click SinglePlayerButton",
                "wait-for BiddingPanelInput 120",
                "click HintButton",
                "wait-for HintText",
                AtEveryShape("bid-total-hint"),
                "play-until HandHighlight",
                "key H",
                "wait-for HintText",
                AtEveryShape("card-hint"),
                "play-until endGameScreen",
                "click LeaveGameButton",
                "wait-for mainMenu",
                "click StatsButton",
                "wait-for StatsScreen",
                AtEveryShape("statistics"),
                "click StatsGroup0Button",
                AtEveryShape("statistics-alone"),
                "click StatsBackButton",
                "click ScorecardsButton",
                "wait-for ScoreCardFileManager",
                "wait 10",
                "click OpenButton",
                "wait-for ReplayButton",
                "click ReplayButton",
                "wait-for ReplayView",
                "click ReplayNextButton",
                "click ReplayNextButton",
                AtEveryShape("replay")));
            var (firstWidth, firstHeight) = Sizes[0];
            var run = await GameProcess.RunAsync(
                display.Display,
                ["--data-folder", data, "--window-size", $"{firstWidth}x{firstHeight}", "--speed", "16", "--script", script]);
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        foreach (var (width, height) in Sizes)
        {
            foreach (var moment in Moments)
            {
                var picture = Picture.Load(Path.Combine(root, $"{width}x{height}", moment + ".png"));
                Assert.Equal((width, height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColours() >= 40, $"{moment} at {width}x{height} looks blank.");
            }

            // The table's pictures show its cream panels.
            Assert.True(Picture.Load(Path.Combine(root, $"{width}x{height}", "bid-total-hint.png")).Share(Picture.IsCream) > 0.02);
            Assert.True(Picture.Load(Path.Combine(root, $"{width}x{height}", "card-hint.png")).Share(Picture.IsCream) > 0.02);
            Assert.True(Picture.Load(Path.Combine(root, $"{width}x{height}", "replay.png")).Share(Picture.IsCardWhite) > 0.05, $"the replay at {width}x{height} shows no faces of cards");
        }
    }
}
