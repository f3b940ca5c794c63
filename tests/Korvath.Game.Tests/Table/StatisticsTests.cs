using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class StatisticsTests : IDisposable
{
    private readonly TableHost _table = new();

    private StatsScreenNumbers Stats => _table.Table.Stats!;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void A_first_won_game_sets_every_statistic()
    {
        Stats.StoreStats(47, true);

        Assert.Equal([47, 47, 47, 1, 0], _table.StoredStatistics());
        Assert.Equal(["47", "47.0", "47", "1"], new[] { "StatsValue0", "StatsValue1", "StatsValue2", "StatsValue3" }.Select(_table.Host.TextOf));
        Assert.Equal("1", _table.Host.TextOf("StatsValue5"));
        Stats.StoreStats(12, false);
        Assert.Equal("2", _table.Host.TextOf("StatsValue5"));
        Assert.Equal("Games played", _table.Host.TextOf("StatsRow5"));
    }

    [Fact]
    public void A_first_game_of_nothing_is_the_low_score_but_not_a_new_high_score()
    {
        _table.Host.FindText("StatsValue0").Value = "untouched";

        Stats.StoreStats(0, false);

        Assert.Equal([0, 0, 0, 0, 1], _table.StoredStatistics());
        Assert.Equal("untouched", _table.Host.TextOf("StatsValue0"));
        Assert.Equal("0", _table.Host.TextOf("StatsValue2"));
        Assert.Equal("1", _table.Host.TextOf("StatsValue4"));
    }

    [Fact]
    public void The_average_is_over_every_recorded_game_with_one_decimal()
    {
        Stats.StoreStats(100, true);
        Stats.StoreStats(51, false);
        Stats.StoreStats(1200, true);
        Stats.StoreStats(1200, false);

        Assert.Equal("637.8", _table.Host.TextOf("StatsValue1"));
        Assert.Equal([2551, 1200, 51, 2, 2], _table.StoredStatistics());
    }

    [Fact]
    public void After_a_reset_the_screen_shows_no_games_and_opening_it_changes_nothing()
    {
        Stats.StoreStats(80, true);
        Stats.ResetStats();
        _table.Host.Click("StatsButton");

        Assert.Equal(["--", "--", "--", "0", "0"], Enumerable.Range(0, 5).Select(r => _table.Host.TextOf("StatsValue" + r)));
        Assert.Equal([0, 0, StatsScreenNumbers.NoLowScore, 0, 0], _table.StoredStatistics());
    }

    [Fact]
    public void Opening_the_screen_shows_what_is_stored()
    {
        Stats.StoreStats(90, true);
        Stats.StoreStats(30, false);
        // StoreStats has already written these rows, so they are blanked to prove that opening the
        // screen fills them from storage.
        foreach (var r in Enumerable.Range(0, 5))
        {
            _table.Host.FindText("StatsValue" + r).Value = string.Empty;
        }

        _table.Host.Click("StatsButton");

        Assert.Equal(["90", "60.0", "30", "1", "1"], Enumerable.Range(0, 5).Select(r => _table.Host.TextOf("StatsValue" + r)));
    }
}
