using Korvath.Engine.Logging;
using Korvath.Engine.Storage;
using Korvath.Game.Statistics;

namespace Korvath.Game.Tests.Statistics;

public class PlayStatisticsTests
{
    private readonly PreferenceStore _prefs = PreferenceStore.InMemory(new GameLog());

    private static FinishedGame Game(bool online, bool hint, int strength, int points, int place, string made) =>
        new(online, hint, online ? -1 : strength, points, place,
            [.. made.Select((c, r) => new RoundResult((r % 7) + 1, 1, c == 'y'))]);

    [Theory]
    [InlineData(false, false, StatsGroup.Alone)]
    [InlineData(false, true, StatsGroup.AloneWithHints)]
    [InlineData(true, false, StatsGroup.Online)]
    [InlineData(true, true, StatsGroup.OnlineWithHints)]
    public void A_game_counts_in_its_own_group_only(bool online, bool hint, StatsGroup group)
    {
        PlayStatistics.Record(_prefs, Game(online, hint, 2, 60, 2, "yyn"));

        foreach (var other in StatsGroups.All)
        {
            var figures = PlayStatistics.Figures(_prefs, other);
            Assert.Equal(other == group ? 1 : 0, figures.Games);
            Assert.Equal(other == group ? 2 : 0, figures.Bids.Made);
            Assert.Equal(other == group ? 1 : 0, figures.Places[1]);
            Assert.Equal(other == group && !online ? 3 : 0, figures.ByStrength[2].Placed);
        }
    }

    [Fact]
    public void The_run_of_made_bids_goes_on_into_the_next_game_and_the_best_game_is_the_highest()
    {
        PlayStatistics.Record(_prefs, Game(false, false, 0, 5, 5, "nyy"));
        PlayStatistics.Record(_prefs, Game(false, false, 0, 3, 4, "yyn"));
        PlayStatistics.Record(_prefs, Game(false, false, 0, 4, 4, "y"));

        var figures = PlayStatistics.Figures(_prefs, StatsGroup.Alone);
        Assert.Equal(4, figures.LongestRun);
        Assert.Equal(5, figures.BestGame);
        Assert.Equal("4.0", figures.AveragePoints);
        Assert.Equal([0, 0, 0, 2, 1], figures.Places);
        Assert.Equal(new BidShare(5, 7), figures.Bids);
        Assert.Equal("71% (5 of 7)", figures.Bids.Text);
        Assert.Equal(new BidShare(5, 7), figures.ByStrength[0]);
    }

    [Fact]
    public void Damaged_numbers_read_as_none_and_never_as_more_made_than_placed()
    {
        _prefs.SetInt("stats.0.games", -4);
        _prefs.SetInt("stats.0.bids3", 2);
        _prefs.SetInt("stats.0.made3", 9);
        _prefs.SetInt("stats.0.place1", -1);

        var figures = PlayStatistics.Figures(_prefs, StatsGroup.Alone);

        Assert.Equal(0, figures.Games);
        Assert.Equal("--", figures.AveragePoints);
        Assert.Equal(new BidShare(2, 2), figures.ByHandsize[2]);
        Assert.Equal(0, figures.Places[0]);
    }

    [Fact]
    public void The_screen_opens_on_the_group_of_the_last_game_until_a_reset()
    {
        Assert.Equal(StatsGroup.Alone, PlayStatistics.LastGroup(_prefs));
        PlayStatistics.Record(_prefs, Game(true, true, 2, 60, 2, "y"));
        Assert.Equal(StatsGroup.OnlineWithHints, PlayStatistics.LastGroup(_prefs));
        _prefs.SetInt("stats.last", 17);
        Assert.Equal(StatsGroup.Alone, PlayStatistics.LastGroup(_prefs));
        PlayStatistics.Record(_prefs, Game(false, true, 2, 60, 2, "y"));

        PlayStatistics.Reset(_prefs);

        Assert.Equal(StatsGroup.Alone, PlayStatistics.LastGroup(_prefs));
        Assert.All(StatsGroups.All, group => Assert.Equal(0, PlayStatistics.Figures(_prefs, group).Games));
    }
}
