namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// A whole game played through the real window and photographed at its telling moments, each at five window shapes:
/// the window is resized at every moment, as a person dragging its border would. The pictures stay in the test's
/// output folder under "screenshots" for a person to look at.
/// </summary>
public sealed class TableScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // The last is the smallest window the game allows.
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080), (700, 900), (2560, 1080), (700, 540)];

    private static readonly string[] Moments =
        ["main-menu", "bidding", "trick-won", "round-summary", "pause-menu", "forbidden-bid", "end", "scorecard", "scorecard-list"];

    [WindowFact]
    public async Task A_game_is_photographed_mid_bidding_at_a_won_trick_its_summary_pause_menu_forbidden_bid_end_and_scorecards_at_every_window_shape()
    {
        // Pictures of an earlier run must not stand in for ones this run failed to take. Only this test's own go:
        // the other window tests photograph into the same folders meanwhile.
        var root = Path.Combine(AppContext.BaseDirectory, "screenshots");
        foreach (var (width, height) in Sizes)
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, $"{width}x{height}")).FullName;
            foreach (var moment in Moments)
            {
                File.Delete(Path.Combine(folder, moment + ".png"));
            }
        }

        var data = Directory.CreateTempSubdirectory("korvath-shots-").FullName;
        try
        {
            // A moment that passes by itself (the round's summary closes after a few seconds of game time) is waited
            // for again at each shape: at the game's speed it may be gone by the time the window has its next size.
            string AtEveryShape(string moment, string? waitForIt = null) => string.Join("\n", Sizes.SelectMany(size => new[]
            {
                $"resize {size.Width}x{size.Height}",
                waitForIt ?? string.Empty,
                "wait 2",
                $"screenshot {Path.Combine(root, $"{size.Width}x{size.Height}", moment + ".png")}",
            }.Where(line => line.Length > 0)));

            var script = Path.Combine(data, "photograph.script");
            await File.WriteAllTextAsync(script, string.Join("\n",
                "wait-for mainMenu",
                AtEveryShape("main-menu"),
                "click PlayButton",
                "click SinglePlayerButton",
                "wait-for BiddingPanelInput 120",
                AtEveryShape("bidding"),
                "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
                AtEveryShape("trick-won"),
                AtEveryShape("round-summary", waitForIt: "play-until RoundSummaryPanel"),
                "click MenuButton",
                "wait-for PauseMenu",
                AtEveryShape("pause-menu"),
                "click ResumeButton",
                "play-until ForbiddenBidNote",
                AtEveryShape("forbidden-bid"),
                "play-until endGameScreen",
                AtEveryShape("end"),
                "click ViewScorecardButton",
                "wait-for ScoreCardViewer",
                AtEveryShape("scorecard"),
                "click ScoreCardBackButton",
                "wait-for endGameScreen",
                "click LeaveGameButton",
                "wait-for mainMenu",
                "click ScorecardsButton",
                "wait-for ScoreCardFileManager",
                AtEveryShape("scorecard-list")));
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
                Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {width}x{height} shows no panel.");
            }
        }
    }
}
