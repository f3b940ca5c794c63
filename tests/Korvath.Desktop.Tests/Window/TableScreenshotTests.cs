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

    // A folder of its own: the other window tests photograph meanwhile, and each clears only its own pictures.
    private static readonly WindowPhotographs Photographs = new("table", Sizes);

    [WindowFact]
    public async Task A_game_is_photographed_mid_bidding_at_a_won_trick_its_summary_pause_menu_forbidden_bid_end_and_scorecards_at_every_window_shape()
    {
        var shots = Photographs;
        await shots.TakeAsync(display, string.Join("\n",
            "wait-for mainMenu",
            shots.AtEveryShape("main-menu"),
            "click PlayButton",
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            shots.AtEveryShape("bidding"),
            "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
            shots.AtEveryShape("trick-won"),
            // The round's summary closes after a few seconds of game time.
            shots.AtEveryShape("round-summary", waitForIt: "play-until RoundSummaryPanel"),
            "click MenuButton",
            "wait-for PauseMenu",
            shots.AtEveryShape("pause-menu"),
            "click ResumeButton",
            "play-until ForbiddenBidNote",
            shots.AtEveryShape("forbidden-bid"),
            "play-until endGameScreen",
            shots.AtEveryShape("end"),
            "click ViewScorecardButton",
            "wait-for ScoreCardViewer",
            shots.AtEveryShape("scorecard"),
            "click ScoreCardBackButton",
            "wait-for endGameScreen",
            "click LeaveGameButton",
            "wait-for mainMenu",
            "click ScorecardsButton",
            "wait-for ScoreCardFileManager",
            shots.AtEveryShape("scorecard-list")));

        shots.CheckEvery(Moments, (picture, moment, size) =>
            Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {size.Width}x{size.Height} shows no panel."));
    }
}
