using System.Text;
using Korvath.Game.Players;
using Korvath.Game.Scorecards;
using Korvath.Game.Table;
using Korvath.Game.Tests.Scorecards;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>
/// What a whole game leaves behind when it ends on the real table: the end screen, the lifetime statistics and
/// the one scorecard file, written on a wall clock fixed at 4 March 2021, 21:05.
/// </summary>
public sealed class FinishedGameRecordTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the table is built before
    /// ScoreCardFileManager.Instance is read there. The test framework creates a new instance for
    /// each test case, which gives each its own table and clock.
    /// </summary>
    private readonly TableHost _table = new(seed: 5);
    private readonly FixedClock _clock = new(new DateTime(2021, 3, 4, 21, 5, 10, DateTimeKind.Utc));

    public FinishedGameRecordTests() => ScoreCardFileManager.Instance!.Folder.Clock = _clock;

    public void Dispose() => _table.Dispose();

    private string ScorecardFolder => Path.Combine(_table.Host.Folders.DataFolder, "Scorecards");

    [Theory]
    [InlineData(false, "Singleplayer 2021-03-04 21.05.csv")]
    [InlineData(true, "[Autoplay] Singleplayer 2021-03-04 21.05.csv")]
    public void A_finished_game_leaves_its_scorecard_file_its_end_screen_and_its_statistics(bool autoplay, string fileName)
    {
        FinishGame(autoplay);

        var seats = _table.Table.Seats;
        var file = Assert.Single(Directory.GetFiles(ScorecardFolder));
        Assert.Equal(fileName, Path.GetFileName(file));
        var bytes = File.ReadAllBytes(file);
        Assert.Equal((byte)'R', bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Equal(ExpectedScoreCard(seats) + "\n", text);

        var local = seats[0].GetScore();
        var won = seats.All(seat => seat.GetScore() <= local);
        Assert.Equal([local, local, local, won ? 1 : 0, won ? 0 : 1], _table.StoredStatistics());

        var best = seats.Max(seat => seat.GetScore());
        var winner = won ? "You" : "CPU" + seats.First(seat => seat.GetScore() == best).ID;
        Assert.Equal(winner + "\nwon the game.", _table.Host.TextOf("winnerText"));
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var colour = s == 0 ? Vardel.LocalPlayerColor : Vardel.AIPlayerColor;
            Assert.Equal(s == 0 ? "You" : "CPU" + s, _table.Host.TextOf("FinalName" + s));
            Assert.Equal(seats[s].GetScore().ToString(), _table.Host.TextOf("FinalScore" + s));
            Assert.Equal(colour, _table.Host.FindText("FinalName" + s).Color);
            Assert.Equal(colour, _table.Host.FindText("FinalScore" + s).Color);
        }

        _table.Host.Click("LeaveGameButton");
        _table.Host.Click("StatsButton");
        Assert.Equal(
            [local.ToString(), local + ".0", local.ToString(), won ? "1" : "0", won ? "0" : "1"],
            Enumerable.Range(0, 5).Select(r => _table.Host.TextOf("StatsValue" + r)));
    }

    [Fact]
    public void Playing_again_within_the_minute_leaves_one_file_holding_the_second_game_without_the_extra_line_feed()
    {
        FinishGame(autoplay: true);
        var first = _table.Table.Seats.Select(seat => seat.GetScore()).ToArray();
        var firstCard = ExpectedScoreCard(_table.Table.Seats);
        _clock.Utc = _clock.Utc.AddSeconds(40);

        _table.Host.Click("PlayAgainButton");

        var second = _table.Table.Seats;
        Assert.True(_table.Host.IsShown("endGameScreen"));
        Assert.NotEqual(firstCard, ExpectedScoreCard(second));
        var file = Assert.Single(Directory.GetFiles(ScorecardFolder));
        Assert.Equal("[Autoplay] Singleplayer 2021-03-04 21.05.csv", Path.GetFileName(file));
        Assert.Equal(ExpectedScoreCard(second), File.ReadAllText(file));

        int[] locals = [first[0], second[0].GetScore()];
        var stored = _table.StoredStatistics();
        Assert.Equal([locals.Sum(), locals.Max(), locals.Min()], stored[..3]);
        Assert.Equal(2, stored[3] + stored[4]);
    }

    [Fact]
    public void An_autoplay_batch_counts_every_game_in_the_statistics_and_keeps_the_scorecard_of_the_last_one()
    {
        _table.Table.MainMenu!.SetActive(false);
        var locals = new List<int>();
        Player? lastSeen = null;
        _table.Table.StartGame(autoplay: true, autoplayCount: 3);
        for (var frame = 0; frame < 10 && locals.Count < 3; frame++)
        {
            if (_table.Table.Round > 13 && _table.Table.Seats[0] != lastSeen)
            {
                lastSeen = _table.Table.Seats[0];
                locals.Add(lastSeen.GetScore());
            }

            _table.Host.Step();
        }

        Assert.Equal(3, locals.Count);
        Assert.False(Vardel.GameInProgress);
        var stored = _table.StoredStatistics();
        Assert.Equal([locals.Sum(), locals.Max(), locals.Min()], stored[..3]);
        Assert.Equal(3, stored[3] + stored[4]);
        var file = Assert.Single(Directory.GetFiles(ScorecardFolder));
        Assert.Equal("[Autoplay] Singleplayer 2021-03-04 21.05.csv", Path.GetFileName(file));
        Assert.Equal(ExpectedScoreCard(_table.Table.Seats) + "\n", File.ReadAllText(file));
    }

    [Fact]
    public void The_scorecard_seen_from_the_end_screen_offers_to_leave_the_game_and_goes_back_there()
    {
        FinishGame(autoplay: false);
        var exits = new List<bool>();
        void OnExit(bool leaving) => exits.Add(leaving);
        _table.Table.OnExitEndGameScreen += OnExit;
        try
        {
            _table.Host.Click("ViewScorecardButton");
            Assert.True(_table.Host.IsShown("ScoreCardViewer"));
            Assert.False(_table.Host.IsShown("endGameScreen"));
            Assert.Equal("Leave Game", _table.Host.TextOf("MainMenuButtonText"));
            Assert.Equal("<b>You</b>", ScoreCardLoader.Instance!.GetCell(0, 1)!.Text);

            _table.Host.Click("ScoreCardBackButton");
            Assert.True(_table.Host.IsShown("endGameScreen"));
            Assert.Empty(exits);

            _table.Host.Click("ViewScorecardButton");
            _table.Host.Click("MainMenuButton");
        }
        finally
        {
            _table.Table.OnExitEndGameScreen -= OnExit;
        }

        Assert.Equal([true], exits);
        Assert.True(_table.Host.IsShown("mainMenu"));
        Assert.False(_table.Host.IsShown("ScoreCardViewer"));
        Assert.False(_table.Host.IsShown("endGameScreen"));
    }

    /// <summary>A person plays the local seat through the menus and the table; in autoplay the computer plays it.</summary>
    private void FinishGame(bool autoplay)
    {
        if (autoplay)
        {
            // An autoplay game is started by the host, not from the menus, so nothing closes the main menu for it.
            _table.Table.MainMenu!.SetActive(false);
            _table.Table.StartGame(autoplay: true, autoplayCount: 1);
            _table.Host.Step();
        }
        else
        {
            Assert.True(ScriptedPlayMode.Play(_table.Host, _table.Table, new ScriptedUser(_table.Host, _table.Table), speed: 8));
        }

        Assert.False(Vardel.GameInProgress);
        Assert.True(_table.Host.IsShown("endGameScreen"));
    }

    /// <summary>The header of names, each followed by an empty field, then every round's running totals and bids.</summary>
    private static string ExpectedScoreCard(IReadOnlyList<Player> seats)
    {
        var text = new StringBuilder("Round,You,,CPU1,,CPU2,,CPU3,,CPU4,\n");
        for (var r = 1; r <= 13; r++)
        {
            text.Append(r);
            foreach (var seat in seats)
            {
                // Exactly thirteen entries are required, so a missing or surplus round fails here
                // and not as a confusing text difference.
                Assert.Equal(13, seat.ScoreHistory.Count);
                // Round r is stored at index r - 1. A total of 10 after a bid of 2 adds ",10,2" to
                // the row.
                text.Append(',').Append(seat.ScoreHistory[r - 1]).Append(',').Append(seat.BidHistory[r - 1]);
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
