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
        var shots = Shots(name);
        await TakeAsync(shots, preferences, string.Join("\n",
            shots.AtEveryShape("menu", settleFrames: SettleFrames),
            "click OptionsButton",
            "click SoundAndLooksButton",
            shots.AtEveryShape("looks", settleFrames: SettleFrames),
            "click LooksBackButton",
            "click OptionsBackButton",
            "click PlayButton",
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            shots.AtEveryShape("bidding", settleFrames: SettleFrames),
            "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
            shots.AtEveryShape("trick-won", settleFrames: SettleFrames)));

        shots.CheckEvery(moments);
        foreach (var (width, height) in Sizes)
        {
            var looks = Picture.Load(shots.Shot(width, height, "looks"));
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
                var picture = Picture.Load(shots.Shot(width, height, moment));
                Assert.True(picture.Share(feltColour) > 0.3, $"The table of {name} {moment} at {width}x{height} is not its colour.");
            }
        }
    }

    [WindowFact]
    public async Task The_large_text_size_shows_on_every_main_screen_of_a_whole_game()
    {
        const string Name = "large-text";
        var moments = new[] { "menu", "options", "looks", "stats", "choice", "bidding", "trick-won", "round-summary", "end", "scorecard" };
        var shots = Shots(Name);
        await TakeAsync(shots, "\"textSize\":1", string.Join("\n",
            shots.AtEveryShape("menu", settleFrames: SettleFrames),
            "click OptionsButton",
            shots.AtEveryShape("options", settleFrames: SettleFrames),
            "click SoundAndLooksButton",
            shots.AtEveryShape("looks", settleFrames: SettleFrames),
            "click LooksBackButton",
            "click OptionsBackButton",
            "click StatsButton",
            shots.AtEveryShape("stats", settleFrames: SettleFrames),
            "click StatsBackButton",
            "click PlayButton",
            shots.AtEveryShape("choice", settleFrames: SettleFrames),
            "click SinglePlayerButton",
            "wait-for BiddingPanelInput 120",
            shots.AtEveryShape("bidding", settleFrames: SettleFrames),
            "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
            shots.AtEveryShape("trick-won", settleFrames: SettleFrames),
            "play-until RoundSummaryPanel",
            shots.AtEveryShape("round-summary", settleFrames: SettleFrames),
            "play-until endGameScreen",
            shots.AtEveryShape("end", settleFrames: SettleFrames),
            "click ViewScorecardButton",
            "wait-for ScoreCardViewer",
            shots.AtEveryShape("scorecard", settleFrames: SettleFrames)));

        shots.CheckEvery(moments, (picture, moment, size) =>
            Assert.True(picture.Share(Picture.IsCream) > 0.01, $"{moment} at {size.Width}x{size.Height} shows no panel or text."));
    }

    /// <summary>Frames given to each moment after a resize, for its changed looks to settle.</summary>
    private const int SettleFrames = 30;

    private static WindowPhotographs Shots(string name) => new(Path.Combine("looks", name), Sizes);

    /// <summary>Plays the script in a game whose stored looks are the given preferences.</summary>
    private Task TakeAsync(WindowPhotographs shots, string preferences, string steps) =>
        shots.TakeAsync(display, steps, async data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "config"));
            await File.WriteAllTextAsync(Path.Combine(data, "config", "preferences.json"), "{\"ints\":{" + preferences + "},\"strings\":{}}");
        });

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
