using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Table;

/// <summary>The whole game scene in a headless host, on a seeded random, with the table's options set.</summary>
internal sealed class TableHost : IDisposable
{
    public TableHost(
        int seed = 1, bool standardOrder = true, bool restriction = true, int difficulty = 2, double frameDelta = 1.0 / 60, float screenWidth = 1920, float screenHeight = 1080,
        (int Width, int Height)? window = null, string? dataRoot = null)
    {
        var options = new HeadlessOptions { Seed = seed, FrameDelta = frameDelta, ScreenWidth = screenWidth, ScreenHeight = screenHeight, DataRoot = dataRoot };
        Host = new HeadlessHost(window is { } size ? options.ForWindow(size.Width, size.Height) : options, scene => Table = GameScreens.Build(scene));
        Host.Prefs.SetInt(OptionsMenuScreen.HandSizeOrderPreferenceKey, standardOrder ? 1 : 0);
        Host.Prefs.SetInt(OptionsMenuScreen.BidRestrictionPreferenceKey, restriction ? 1 : 0);
        Host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, difficulty);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Vardel Table { get; private set; } = null!;

    /// <summary>The single-player statistics as stored: total of the scores, high score, low score, wins and losses.</summary>
    public int[] StoredStatistics() =>
    [
        Host.Prefs.GetInt(StatsScreenNumbers.TotalScoresKey, 0),
        Host.Prefs.GetInt(StatsScreenNumbers.HighScoreKey, 0),
        Host.Prefs.GetInt(StatsScreenNumbers.LowScoreKey, StatsScreenNumbers.NoLowScore),
        Host.Prefs.GetInt(StatsScreenNumbers.WinsKey, 0),
        Host.Prefs.GetInt(StatsScreenNumbers.LossesKey, 0),
    ];

    public void Dispose()
    {
        Host.Dispose();
    }
}
