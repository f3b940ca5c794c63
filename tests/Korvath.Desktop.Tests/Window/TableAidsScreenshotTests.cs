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

    private static readonly WindowPhotographs Photographs = new("aids", Sizes);

    [WindowFact]
    public async Task The_bid_total_a_bid_hint_a_card_hint_the_statistics_and_the_replay_are_photographed_at_both_common_window_shapes()
    {
        var shots = Photographs;
        await shots.TakeAsync(display, string.Join("\n",
            "click PlayButton",
            "click StrengthMediumButton",
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            "click HintButton",
            "wait-for HintText",
            shots.AtEveryShape("bid-total-hint"),
            "play-until HandHighlight",
            "key H",
            "wait-for HintText",
            shots.AtEveryShape("card-hint"),
            "play-until endGameScreen",
            "click LeaveGameButton",
            "wait-for mainMenu",
            "click StatsButton",
            "wait-for StatsScreen",
            shots.AtEveryShape("statistics"),
            "click StatsGroup0Button",
            shots.AtEveryShape("statistics-alone"),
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
            shots.AtEveryShape("replay")));

        shots.CheckEvery(Moments, (picture, moment, size) =>
        {
            // The table's pictures show its cream panels, the replay its cards' faces.
            if (moment is "bid-total-hint" or "card-hint")
            {
                Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {size.Width}x{size.Height} shows no panel.");
            }
            else if (moment == "replay")
            {
                Assert.True(picture.Share(Picture.IsCardWhite) > 0.05, $"the replay at {size.Width}x{size.Height} shows no faces of cards");
            }
        });
    }
}
