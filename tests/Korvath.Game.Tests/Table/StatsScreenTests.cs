using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Table;

public sealed class StatsScreenTests : IDisposable
{
    private readonly TableHost _table = new();

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// Reads the texts anew on each use, so the same expression can be compared before and after a
    /// click.
    /// </summary>
    private string[] Shown => [.. Enumerable.Range(0, 5).Select(r => _table.Host.TextOf("StatsValue" + r))];

    [Fact]
    public void Reset_asks_first_keeps_everything_when_declined_and_erases_everything_when_confirmed()
    {
        _table.Table.Stats!.StoreStats(90, true);
        _table.Table.Stats.StoreStats(31, false);
        _table.Host.Click("StatsButton");
        Assert.Equal(["90", "60.5", "31", "1", "1"], Shown);

        _table.Host.Click("ResetStatsButton");
        Assert.True(_table.Host.IsShown("ResetStatsPanel"));
        Assert.Equal("Erase all your statistics?\nThis cannot be undone.", _table.Host.TextOf("ResetStatsText"));
        Assert.Equal([121, 90, 31, 1, 1], _table.StoredStatistics());

        // While the question is open nothing behind it can be reached.
        Assert.Throws<HeadlessAssertionException>(() => _table.Host.Click("StatsBackButton"));

        _table.Host.Click("ResetStatsCancelButton");
        Assert.False(_table.Host.IsShown("ResetStatsPanel"));
        Assert.Equal(["90", "60.5", "31", "1", "1"], Shown);
        Assert.Equal([121, 90, 31, 1, 1], _table.StoredStatistics());

        _table.Host.Click("ResetStatsButton");
        _table.Host.Click("ResetStatsConfirmButton");
        Assert.False(_table.Host.IsShown("ResetStatsPanel"));
        Assert.Equal(["--", "--", "--", "0", "0"], Shown);
        Assert.Equal([0, 0, StatsScreenNumbers.NoLowScore, 0, 0], _table.StoredStatistics());

        _table.Host.Click("StatsBackButton");
        Assert.False(_table.Host.IsShown("StatsScreen"));
        Assert.True(_table.Host.IsShown("mainMenu"));
    }

    [Fact]
    public void A_store_with_scores_but_no_games_counted_shows_no_average_rather_than_infinity()
    {
        _table.Host.Prefs.SetInt(StatsScreenNumbers.TotalScoresKey, 90);
        _table.Host.Prefs.SetInt(StatsScreenNumbers.HighScoreKey, 50);
        _table.Host.Prefs.SetInt(StatsScreenNumbers.LowScoreKey, 40);

        _table.Host.Click("StatsButton");

        Assert.Equal(["50", "--", "40", "0", "0"], Shown);
        Assert.Equal([90, 50, 40, 0, 0], _table.StoredStatistics());
    }
}
