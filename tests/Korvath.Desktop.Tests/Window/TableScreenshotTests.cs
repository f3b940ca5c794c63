namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// A whole game played from the keyboard through the real window at four window shapes, photographed at its telling
/// moments. The pictures stay in the test's output folder under "screenshots" for a person to look at.
/// </summary>
public sealed class TableScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private static readonly string[] Moments =
        ["bidding", "trick-won", "round-summary", "pause-menu", "forbidden-bid", "end", "scorecard", "scorecard-list"];

    [WindowFact]
    public async Task A_game_is_photographed_mid_bidding_at_a_won_trick_its_summary_pause_menu_forbidden_bid_end_and_scorecards_at_every_window_shape()
    {
        // One window at a time: a software-drawn window is heavy, and the other tests run beside this one.
        (int Width, int Height)[] sizes = [(1280, 720), (1920, 1080), (700, 900), (2560, 1080)];
        var runs = new List<(string Folder, int Width, int Height)>();
        foreach (var (width, height) in sizes)
        {
            runs.Add(await PlayAndPhotograph(width, height));
        }

        foreach (var (folder, width, height) in runs)
        {
            foreach (var moment in Moments)
            {
                var picture = Picture.Load(Path.Combine(folder, moment + ".png"));
                Assert.Equal((width, height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColours() >= 40, $"{moment} at {width}x{height} looks blank.");
                Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {width}x{height} shows no panel.");
            }
        }
    }

    private async Task<(string Folder, int Width, int Height)> PlayAndPhotograph(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", $"{width}x{height}");
        Directory.CreateDirectory(folder);
        var data = Directory.CreateTempSubdirectory("korvath-shots-").FullName;
        try
        {
            var script = Path.Combine(data, "photograph.script");
            await File.WriteAllTextAsync(script, $"""
                click PlayButton
                click SinglePlayerButton
                wait-for BiddingPanelInput 120
                screenshot {Path.Combine(folder, "bidding.png")}
                play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4
                wait 2
                screenshot {Path.Combine(folder, "trick-won.png")}
                play-until RoundSummaryPanel
                wait 2
                screenshot {Path.Combine(folder, "round-summary.png")}
                click MenuButton
                wait-for PauseMenu
                wait 2
                screenshot {Path.Combine(folder, "pause-menu.png")}
                click ResumeButton
                play-until ForbiddenBidNote
                wait 2
                screenshot {Path.Combine(folder, "forbidden-bid.png")}
                play-until endGameScreen
                wait 2
                screenshot {Path.Combine(folder, "end.png")}
                click ViewScorecardButton
                wait-for ScoreCardViewer
                wait 2
                screenshot {Path.Combine(folder, "scorecard.png")}
                click ScoreCardBackButton
                wait-for endGameScreen
                click LeaveGameButton
                wait-for mainMenu
                click ScorecardsButton
                wait-for ScoreCardFileManager
                wait 2
                screenshot {Path.Combine(folder, "scorecard-list.png")}
                """);
            var run = await GameProcess.RunAsync(
                display.Display,
                ["--data-folder", data, "--window-size", $"{width}x{height}", "--speed", "16", "--script", script]);
            Assert.True(run.ExitCode == 0, $"The game at {width}x{height} exited with {run.ExitCode}:\n{run.Output}");
            return (folder, width, height);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
