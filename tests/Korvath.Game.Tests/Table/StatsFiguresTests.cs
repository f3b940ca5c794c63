using System.Globalization;
using Korvath.Game.Scorecards;
using Korvath.Game.Statistics;
using Korvath.Game.Tests.Scorecards;

namespace Korvath.Game.Tests.Table;

/// <summary>The deeper statistics against what the scorecards of the same games say, counted here on their own.</summary>
public sealed class StatsFiguresTests : IDisposable
{
    private static readonly int[] StandardOrder = [7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6, 7];
    private readonly TableHost _table = new(seed: 12, difficulty: 1);
    private readonly FixedClock _clock = new(new DateTime(2022, 5, 6, 20, 0, 0, DateTimeKind.Utc));

    public StatsFiguresTests() => ScoreCardFileManager.Instance!.Folder.Clock = _clock;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void After_a_seeded_batch_of_computer_games_the_figures_are_those_its_scorecards_give_and_a_reset_clears_them_after_the_question()
    {
        const int Games = 5;
        var host = _table.Host;
        var folder = ScoreCardFileManager.Instance!.FolderPath;
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.csv").ToHashSet() : [];
        // An autoplay game is started by the host, not from the menus; the menu steps aside for its end screen.
        _table.Table.MainMenu!.SetActive(false);
        _table.Table.StartGame(autoplay: true, autoplayCount: 1);
        host.Step();
        for (var game = 1; game < Games; game++)
        {
            _clock.Utc = _clock.Utc.AddMinutes(1);
            host.Click("PlayAgainButton");
        }

        var cards = Directory.GetFiles(folder, "*.csv").Where(f => !before.Contains(f)).Order(StringComparer.Ordinal).Select(File.ReadAllLines).ToList();
        Assert.Equal(Games, cards.Count);
        var expected = Count(cards);

        var figures = PlayStatistics.Figures(host.Prefs, StatsGroup.Alone);
        Assert.Equal(expected.Games, figures.Games);
        Assert.Equal(expected.Points, figures.TotalPoints);
        Assert.Equal(expected.Best, figures.BestGame);
        Assert.Equal(expected.Longest, figures.LongestRun);
        Assert.Equal(expected.Places, figures.Places);
        Assert.Equal(expected.ByHand, figures.ByHandsize.Select(s => (s.Made, s.Placed)));
        Assert.Equal((expected.ByHand.Sum(h => h.Made), expected.ByHand.Sum(h => h.Placed)), (figures.Bids.Made, figures.Bids.Placed));
        Assert.Equal([(0, 0), (figures.Bids.Made, figures.Bids.Placed), (0, 0)], figures.ByStrength.Select(s => (s.Made, s.Placed)));
        Assert.All(StatsGroups.All.Skip(1), group => Assert.Equal(0, PlayStatistics.Figures(host.Prefs, group).Games));

        // The screen says the same.
        host.Click("LeaveGameButton");
        host.Click("StatsButton");
        var share = (int)Math.Floor((100.0 * figures.Bids.Made / figures.Bids.Placed) + 0.5);
        Assert.Equal($"Bids made: {share}% ({figures.Bids.Made} of {figures.Bids.Placed})", host.TextOf("StatsBidsMade"));
        Assert.Equal("Average points: " + ((double)expected.Points / Games).ToString("N1", CultureInfo.InvariantCulture), host.TextOf("StatsAveragePoints"));
        Assert.Equal("Best game: " + expected.Best, host.TextOf("StatsBestGame"));
        Assert.Equal("Longest run of made bids: " + expected.Longest, host.TextOf("StatsLongestRun"));
        Assert.Equal(Games + " games", host.TextOf("StatsGroupGames"));
        for (var p = 0; p < 5; p++)
        {
            Assert.Equal(StatsFiguresView.PlaceNames[p] + ": " + expected.Places[p], host.TextOf("StatsPlaceCount" + (p + 1)));
            Assert.Equal(expected.Places[p] > 0, host.IsShown("StatsPlaceBar" + (p + 1)));
        }

        var tallest = expected.Places.Max();
        var tallestBar = host.Find("StatsPlaceBar" + (Array.IndexOf(expected.Places, tallest) + 1)).Rect.WorldRect;
        for (var p = 0; p < 5; p++)
        {
            var bar = host.Find("StatsPlaceBar" + (p + 1)).Rect.WorldRect;
            Assert.Equal(tallestBar.Height * expected.Places[p] / tallest, bar.Height, 0.01f);
            Assert.Equal(tallestBar.Bottom, bar.Bottom, 0.01f);
        }

        Screens.ScreenLayoutTests.AssertLaidOut(host, host.Find("StatsScreen"));
        host.Click("StatsGroup2Button");
        Assert.Equal("0 games", host.TextOf("StatsGroupGames"));
        Assert.Equal("Bids made: --", host.TextOf("StatsBidsMade"));
        Assert.Equal("Strength: set by each room's host", host.TextOf("StatsByStrength"));
        host.Click("StatsGroup0Button");

        // Keep keeps everything; Erase clears the figures too.
        host.Click("ResetStatsButton");
        host.Click("ResetStatsCancelButton");
        Assert.Equal(Games, PlayStatistics.Figures(host.Prefs, StatsGroup.Alone).Games);
        host.Click("ResetStatsButton");
        host.Click("ResetStatsConfirmButton");
        Assert.Equal(0, PlayStatistics.Figures(host.Prefs, StatsGroup.Alone).Games);
        Assert.Equal("0 games", host.TextOf("StatsGroupGames"));
        Assert.Equal("Best game: --", host.TextOf("StatsBestGame"));
        Assert.Equal("Longest run of made bids: 0", host.TextOf("StatsLongestRun"));
        Assert.All(["stats.0.games", "stats.0.points", "stats.0.bids7", "stats.0.made1", "stats.0.strengthbids1", "stats.0.place1", "stats.0.run"], key => Assert.False(host.Prefs.HasKey(key), key));
    }

    /// <summary>Seat 0, the local seat alone, from each scorecard's "round,total,bid,…" lines, games in the order played.</summary>
    private static (int Games, int Points, int Best, int Longest, int[] Places, (int Made, int Placed)[] ByHand) Count(List<string[]> cards)
    {
        var places = new int[5];
        var byHand = new (int Made, int Placed)[7];
        var points = 0;
        var best = int.MinValue;
        var run = 0;
        var longest = 0;
        foreach (var lines in cards)
        {
            var rows = lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',').Skip(1).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
            Assert.Equal(13, rows.Count);
            var previous = 0;
            for (var r = 0; r < rows.Count; r++)
            {
                var total = rows[r][0];
                var made = total - previous >= 10;
                previous = total;
                var h = StandardOrder[r] - 1;
                byHand[h] = (byHand[h].Made + (made ? 1 : 0), byHand[h].Placed + 1);
                run = made ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }

            var finals = Enumerable.Range(0, 5).Select(s => rows[^1][s * 2]).ToArray();
            points += finals[0];
            best = Math.Max(best, finals[0]);

            // The local seat takes every tie it is part of.
            places[finals.Skip(1).Count(f => f > finals[0])]++;
        }

        return (cards.Count, points, best, longest, places, byHand);
    }
}
