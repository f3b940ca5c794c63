namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window (a private Xvfb when no display is there), driven through its own input path and
/// seen through its own screenshots.
/// </summary>
public sealed class WindowSmokeTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-window-").FullName;

    [WindowFact]
    public async Task The_main_menu_is_drawn_on_the_felt()
    {
        var shot = Path.Combine(_folder, "menu.png");
        await RunGame("--screenshot", shot, "--after-frames", "20");

        var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() >= 12, $"Only {picture.DistinctColours()} colours: the frame looks blank.");
        Assert.InRange(picture.Share(Picture.IsFeltGreen), 0.5, 0.98);

        // The menu's buttons are cream panels with dark captions in the middle third of the screen.
        Assert.InRange(picture.Share(Picture.IsCream, Width / 3, Height / 4, Width * 2 / 3, Height * 3 / 4), 0.1, 0.8);
    }

    [WindowFact]
    public async Task A_single_player_game_is_played_through_the_window_up_to_a_card_on_the_table()
    {
        var shot = Path.Combine(_folder, "table.png");
        var script = Path.Combine(_folder, "play.script");

        // Bid nought; if the last bidder may not, take the error away and bid one. Then click cards until one of
        // them lands on the table (a click before the table waits for the local card does not count).
        await File.WriteAllTextAsync(script, $"""
            click PlayButton
            click SinglePlayerButton
            click PlaceBidButton
            wait 10
            try-click ErrorMessageCloseButton
            try-click IncrementBidButton
            try-click PlaceBidButton
            click-until PlayCard0 HandCard0 HandCard1 HandCard2 HandCard3 HandCard4 HandCard5 HandCard6
            wait 10
            screenshot {shot}
            """);

        await RunGame("--script", script);

        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() >= 40, $"Only {picture.DistinctColours()} colours: the table looks blank.");

        // The hand fills the bottom band: white card faces with red and black indices; the played card lies above it.
        var handTop = Height * 770 / 1080;
        Assert.InRange(picture.Share(Picture.IsCardWhite, Width / 4, handTop, Width * 3 / 4, Height), 0.35, 0.95);
        Assert.True(picture.Share(Picture.IsInk, Width / 4, handTop, Width * 3 / 4, Height) > 0.01, "The hand shows no card indices.");
        Assert.True(picture.Share(Picture.IsCardWhite, Width / 3, Height / 4, Width * 2 / 3, handTop) > 0.03, "No card lies on the table.");
    }

    [WindowFact]
    public async Task Quit_closes_the_game_after_its_countdown_keeping_the_game_in_progress()
    {
        // The script would go on for a minute after the countdown; the game must end long before that on its own.
        var script = Path.Combine(_folder, "quit.script");
        await File.WriteAllTextAsync(script, """
            click PlayButton
            click SinglePlayerButton
            wait-for BiddingPanelInput
            click MenuButton
            click PauseMainMenuButton
            click QuitButton
            wait-for QuitWarningPanel
            wait 3600
            """);

        var output = await RunGame("--script", script);

        Assert.Contains("Quitting...", output, StringComparison.Ordinal);
        Assert.Contains("Closing the window.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("The script ran to its end.", output, StringComparison.Ordinal);
        var saved = Path.Combine(_folder, "data", "config", "preferences.json");
        Assert.True(File.Exists(saved), "Nothing was saved on the way out.");
        Assert.Contains("\"s\"", await File.ReadAllTextAsync(saved), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private async Task<string> RunGame(params string[] arguments)
    {
        var run = await GameProcess.RunAsync(
            display.Display,
            ["--data-folder", Path.Combine(_folder, "data"), "--window-size", $"{Width}x{Height}", .. arguments]);
        Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");
        return run.Output;
    }
}
