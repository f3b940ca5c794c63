namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// Every look the options offer, photographed through the real window at 1280×720 and 1920×1080: each deck, back
/// and table colour on the menus, the looks page and the table, and the large text size on every main screen of a
/// whole game. The pictures stay in the test's output folder under "screenshots/looks" for a person to look at.
/// </summary>
[Collection(Collection)]
public sealed class LooksScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    /// <summary>The looks' and the silent window's games run one after another, not all beside the other window tests.</summary>
    public const string Collection = "Looks in the window";

    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    // The looks page's row of preview cards, in reference units: the queen of diamonds, the jack of clubs, the back.
    private static readonly (int X, int Y, int W, int H) Diamond = (1400, 830, 130, 182);
    private static readonly (int X, int Y, int W, int H) Club = (1550, 830, 130, 182);
    private static readonly (int X, int Y, int W, int H) Back = (1700, 830, 130, 182);

    public static TheoryData<string, string> Looks() => new()
    {
        { "classic", "" },
        { "four-colours", "\"deckColours\":1" },
        { "red-back-blue-table", "\"cardBack\":1,\"tableColour\":1" },
        { "green-back-red-table", "\"cardBack\":2,\"tableColour\":2" },
    };

    [WindowTheory]
    [MemberData(nameof(Looks))]
    public async Task Each_deck_back_and_table_colour_shows_on_the_menus_the_looks_page_and_the_table(string name, string preferences)
    {
        var moments = new[] { "menu", "looks", "bidding", "trick-won" };
        var root = await Photograph(name, preferences, string.Join("\n",
            AtEveryShape(name, "menu"),
            "click OptionsButton",
            "click SoundAndLooksButton",
            AtEveryShape(name, "looks"),
            "click LooksBackButton",
            "click OptionsBackButton",
            "click PlayButton",
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            AtEveryShape(name, "bidding"),
            "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
            AtEveryShape(name, "trick-won")));

        foreach (var (width, height) in Sizes)
        {
            foreach (var moment in moments)
            {
                Assert.True(Picture.Load(Shot(root, width, height, moment)).DistinctColours() >= 40, $"{name} {moment} at {width}x{height} looks blank.");
            }

            var looks = Picture.Load(Shot(root, width, height, "looks"));
            Assert.Equal((width, height), (looks.Width, looks.Height));
            var fourColours = name == "four-colours";
            Assert.Equal(fourColours, Part(looks, Diamond, IsDiamondBlue) > 0.005);
            Assert.Equal(fourColours, Part(looks, Club, IsClubGreen) > 0.005);
            Assert.Equal(!fourColours, Part(looks, Diamond, Picture.IsInk) > 0.005);

            Func<byte, byte, byte, bool> backColour = name switch
            {
                "red-back-blue-table" => IsRed,
                "green-back-red-table" => IsGreen,
                _ => IsBlue,
            };
            Assert.True(Part(looks, Back, backColour) > 0.5, $"The back at {width}x{height} is not the chosen one.");

            Func<byte, byte, byte, bool> feltColour = name switch
            {
                "red-back-blue-table" => IsBlue,
                "green-back-red-table" => IsRed,
                _ => Picture.IsFeltGreen,
            };
            foreach (var moment in moments)
            {
                var picture = Picture.Load(Shot(root, width, height, moment));
                Assert.True(picture.Share(feltColour) > 0.3, $"The table of {name} {moment} at {width}x{height} is not its colour.");
            }
        }
    }

    [WindowFact]
    public async Task The_large_text_size_shows_on_every_main_screen_of_a_whole_game()
    {
        const string Name = "large-text";
        var moments = new[] { "menu", "options", "looks", "stats", "choice", "bidding", "trick-won", "round-summary", "end", "scorecard" };
        var root = await Photograph(Name, "\"textSize\":1", string.Join("\n",
            AtEveryShape(Name, "menu"),
            "click OptionsButton",
            AtEveryShape(Name, "options"),
            "click SoundAndLooksButton",
            AtEveryShape(Name, "looks"),
            "click LooksBackButton",
            "click OptionsBackButton",
            "click StatsButton",
            AtEveryShape(Name, "stats"),
            "click StatsBackButton",
            "click PlayButton",
            AtEveryShape(Name, "choice"),
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            AtEveryShape(Name, "bidding"),
            "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
            AtEveryShape(Name, "trick-won"),
            "play-until RoundSummaryPanel",
            AtEveryShape(Name, "round-summary"),
            "play-until endGameScreen",
            AtEveryShape(Name, "end"),
            "click ViewScorecardButton",
            "wait-for ScoreCardViewer",
            AtEveryShape(Name, "scorecard")));

        foreach (var (width, height) in Sizes)
        {
            foreach (var moment in moments)
            {
                var picture = Picture.Load(Shot(root, width, height, moment));
                Assert.Equal((width, height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColours() >= 40, $"{moment} at {width}x{height} looks blank.");
                Assert.True(picture.Share(Picture.IsCream) > 0.01, $"{moment} at {width}x{height} shows no panel or text.");
            }
        }
    }

    private static string AtEveryShape(string name, string moment) => string.Join("\n", Sizes.Select(size => $"""
        resize {size.Width}x{size.Height}
        wait 30
        screenshot {Shot(Folder(name), size.Width, size.Height, moment)}
        """));

    private static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", "looks", name);

    private static string Shot(string root, int width, int height, string moment) => Path.Combine(root, $"{width}x{height}", moment + ".png");

    /// <summary>Plays the script in a game whose stored looks are the given preferences; returns the pictures' folder.</summary>
    private async Task<string> Photograph(string name, string preferences, string steps)
    {
        var root = Folder(name);
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        foreach (var (width, height) in Sizes)
        {
            Directory.CreateDirectory(Path.Combine(root, $"{width}x{height}"));
        }

        var data = Directory.CreateTempSubdirectory("korvath-looks-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "config"));
            await File.WriteAllTextAsync(Path.Combine(data, "config", "preferences.json"), "{\"ints\":{" + preferences + "},\"strings\":{}}");
            var script = Path.Combine(data, "photograph.script");
            await File.WriteAllTextAsync(script, steps);
            var run = await GameProcess.RunAsync(
                display.Display,
                ["--data-folder", data, "--window-size", "1280x720", "--speed", "16", "--script", script]);
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return root;
    }

    /// <summary>The share of a part of the picture given in reference units (the 1920×1080 design) that passes the test.</summary>
    private static double Part(Picture picture, (int X, int Y, int W, int H) part, Func<byte, byte, byte, bool> test)
    {
        var scale = picture.Width / 1920.0;
        return picture.Share(test, (int)(part.X * scale), (int)(part.Y * scale), (int)((part.X + part.W) * scale), (int)((part.Y + part.H) * scale));
    }

    private static bool IsDiamondBlue(byte r, byte g, byte b) => b > 150 && b > r + 80 && b > g + 50;

    private static bool IsClubGreen(byte r, byte g, byte b) => g > 90 && g > r + 50 && g > b + 30;

    private static bool IsBlue(byte r, byte g, byte b) => b > r + 25 && b > g + 10;

    private static bool IsRed(byte r, byte g, byte b) => r > g + 30 && r > b + 20;

    private static bool IsGreen(byte r, byte g, byte b) => g > r + 25 && g > b + 10;
}
