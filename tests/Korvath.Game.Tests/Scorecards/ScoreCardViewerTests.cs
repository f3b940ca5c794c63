using Korvath.Engine.Logging;
using Korvath.Game.Players;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Tests.Scorecards;

public sealed class ScoreCardViewerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files, clock changes and
    /// open screens don't carry over to the next one.
    /// </summary>
    private readonly ScorecardScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds live players by replaying the recorded rounds of each seat, with IDs that follow the
    /// argument order.
    /// </summary>
    private Player[] Seats(params ScoreCardSeat[] seats) =>
        [.. seats.Select((seat, i) =>
        {
            var player = _s.Scene.CreateObject("Player" + i).AddComponent<Player>();
            player.ID = i;
            // Zip stops at the shorter history, so a seat with twelve rounds gets twelve saves and
            // needs no padding.
            foreach (var (score, bid) in seat.ScoreHistory.Zip(seat.BidHistory))
            {
                player.SetNewBid(bid);
                player.SetScore(score);
                player.SaveCurrentScore();
            }

            return player;
        })];

    [Theory]
    [InlineData(false, "Singleplayer 2021-03-04 21.05.csv")]
    [InlineData(true, "[Autoplay] Singleplayer 2021-03-04 21.05.csv")]
    public void A_finished_offline_game_leaves_one_file_with_its_scorecard_and_shows_it(bool autoplay, string fileName)
    {
        var seats = Seats(ScoreCardFixture.Seats);

        var path = EndOfGameScoreCard.LoadScorecardAndSave(seats, ["You", "CPU1", "CPU2", "CPU3", "CPU4"], [], autoplay);

        Assert.Equal(Path.Combine(_s.Data.Scorecards, fileName), path);
        Assert.Equal([fileName], _s.Data.FileNames());
        // The first write ends in one line feed more than the text the viewer keeps in CSV.
        Assert.Equal(ScoreCardFixture.Text + "\n", File.ReadAllText(path!));
        Assert.Equal(ScoreCardFixture.Text, _s.Viewer.CSV);
        Assert.Equal(path, _s.Manager.OpenScoreCardFilePath);
        // The seats were created without names, so this shows that the call also hands the names
        // out by index.
        Assert.Equal("CPU3", seats[3].Name);
        Assert.All(ScoreCardFormat.Build(ScoreCardFixture.Seats).Cells, c => Assert.Equal(c.Text, _s.Viewer.GetCell(c.Row, c.Column)!.Text));
    }

    [Fact]
    public void The_same_people_finishing_twice_in_a_minute_leave_the_second_game_without_the_extra_line_feed()
    {
        string[] names = ["You", "CPU1", "CPU2", "CPU3", "CPU4"];
        EndOfGameScoreCard.LoadScorecardAndSave(Seats(ScoreCardFixture.Seats), names, [], autoplay: false);
        // Each total is one higher, so the file's content tells which game wrote it. The with
        // expression copies the seat, which leaves the shared fixture as it was.
        var second = ScoreCardFixture.Seats.Select(seat => seat with { ScoreHistory = [.. seat.ScoreHistory.Select(t => t + 1)] }).ToArray();
        // 21:05:30 becomes 21:05:55. The minute is the same, so both games get the same file name
        // and the second replaces the first.
        _s.Clock.Utc = _s.Clock.Utc.AddSeconds(25);

        var path = EndOfGameScoreCard.LoadScorecardAndSave(Seats(second), names, [], autoplay: false);

        Assert.Equal(["Singleplayer 2021-03-04 21.05.csv"], _s.Data.FileNames());
        Assert.Equal(ScoreCardFormat.Build(second).Text, File.ReadAllText(path!));
    }

    [Fact]
    public void Names_an_online_game_after_the_other_people()
    {
        var path = EndOfGameScoreCard.LoadScorecardAndSave(Seats(ScoreCardFixture.Seats), ["Me", "Ann", "CPU2", "Bob", "CPU4"], ["Ann", "Bob"], autoplay: false);

        // The file name joins only the people given in the third argument; the local player and
        // the computer seats stay out of it.
        Assert.Equal("Ann;Bob 2021-03-04 21.05.csv", Path.GetFileName(path));
        Assert.StartsWith("Round,Me,,Ann,,CPU2,,Bob,,CPU4,\n", File.ReadAllText(path!), StringComparison.Ordinal);
        // Unlike the file name, this string includes the local player and ends with a semicolon.
        Assert.Equal("Me;Ann;Bob;", _s.Viewer.GetParticipantStringFromOpenScoreCard());
    }

    [Fact]
    public void After_a_game_the_viewer_offers_to_leave_and_returns_to_the_end_screen()
    {
        EndOfGameScoreCard.LoadScorecardAndSave(Seats(ScoreCardFixture.Seats), ["You", "CPU1", "CPU2", "CPU3", "CPU4"], [], autoplay: false);
        _s.EndGameScreen.SetActive(false);
        _s.Viewer.GameObject.SetActive(true);

        Assert.Equal("Leave Game", _s.Viewer.MainMenuButtonText!.Value);
        _s.Viewer.BackButtonHit();
        Assert.False(_s.Viewer.GameObject.ActiveSelf);
        Assert.True(_s.EndGameScreen.ActiveSelf);

        _s.Viewer.GameObject.SetActive(true);
        _s.Viewer.MainMenuButtonHit();
        Assert.Equal(1, _s.GamesLeft);
    }

    [Fact]
    public void Opening_a_saved_file_fills_every_cell_and_leads_back_to_the_file_manager()
    {
        _s.Viewer.Initialize(false);
        for (var k = 0; k < 84; k++)
        {
            _s.Viewer.GetCell(k % 14, k / 14)!.Text = "stale";
        }

        var path = _s.SaveGame("Singleplayer", ScoreCardFixture.Text);
        _s.OpenManager();
        var offTheGrid = _s.Errors.ExpectError("No cell at (14, ");

        Assert.True(_s.Manager.OpenScoreCard(new FileInfo(path)));

        var expected = ScoreCardFormat.Build(ScoreCardFixture.Seats).Cells.OrderBy(c => c.Column).ThenBy(c => c.Row).Select(c => c.Text);
        Assert.Equal(expected, _s.CellTexts);
        Assert.True(_s.Viewer.GameObject.ActiveSelf);
        Assert.False(_s.Manager.GameObject.ActiveSelf);
        Assert.Equal("Main Menu", _s.Viewer.MainMenuButtonText!.Value);
        Assert.Equal(path, _s.Manager.OpenScoreCardFilePath);
        _s.Viewer.MainMenuButtonHit();
        Assert.Equal(0, _s.GamesLeft);

        _s.Viewer.BackButtonHit();
        Assert.True(_s.Manager.GameObject.ActiveSelf);
        Assert.False(_s.EndGameScreen.ActiveSelf);
    }

    [Fact]
    public void A_malformed_file_changes_only_the_cells_it_names_and_reports_places_off_the_grid()
    {
        // Fills the grid with known text first, so that cells the malformed file doesn't set can
        // be seen to keep it.
        _s.Viewer.LoadScoreCard(ScoreCardFixture.Seats);
        // Each seat takes two fields, so Bob, in field 3, belongs to column 2 and column 3 keeps
        // CPU2. The score "x" is no number, so that cell keeps 12 and 2. The blank third line
        // leaves row 2 alone. The last line falls on row 14, one past the grid's last row, 13.
        var path = _s.SaveGame("Hand made", "Round,Ann,,Bob\n1,x,5,20,2\n\n3,7,1\n4,1,0\n5,1,0\n6,1,0\n7,1,0\n8,1,0\n9,1,0\n10,1,0\n11,1,0\n12,1,0\n13,1,0\n14,1,0\n");
        _s.OpenManager();
        var offTheGrid = _s.Errors.ExpectError("No cell at (14, ");

        Assert.True(_s.Manager.OpenScoreCard(new FileInfo(path)));

        Assert.Equal("<b>Ann</b>", _s.Viewer.GetCell(0, 1)!.Text);
        Assert.Equal("<b>CPU2</b>", _s.Viewer.GetCell(0, 3)!.Text);
        Assert.Equal("  12" + ScoreCardFixture.Bar + "2", _s.Viewer.GetCell(1, 1)!.Text);
        Assert.Equal("  20" + ScoreCardFixture.Bar + "2", _s.Viewer.GetCell(1, 2)!.Text);
        Assert.Equal("<b>2</b>", _s.Viewer.GetCell(2, 0)!.Text);
        Assert.Equal("    7" + ScoreCardFixture.Bar + "1", _s.Viewer.GetCell(3, 1)!.Text);
        Assert.Contains(_s.Log.Recent, e => e is { Level: LogLevel.Error, Message: "No cell at (14, 0)" });
        Assert.Contains(_s.Log.Recent, e => e is { Level: LogLevel.Error, Message: "No cell at (14, 1)" });
        // One report is for the round number and one for Ann's cell. The line feed at the end of
        // the file adds none.
        Assert.Equal(2, offTheGrid.Count);
    }

    [Fact]
    public void Without_a_viewer_the_scene_says_so()
    {
        _s.Viewer.GameObject.Destroy();
        // Reading Instance is what logs the error, so the expectation is set up before the
        // property is touched.
        var missing = _s.Errors.ExpectError("No ScoreCardLoader in the scene!");

        Assert.Null(ScoreCardLoader.Instance);
        Assert.Equal(1, missing.Count);
        Assert.Contains(_s.Log.Recent, e => e is { Level: LogLevel.Error, Message: "No ScoreCardLoader in the scene!" });
    }
}
