using Korvath.Game.Scorecards;
using Korvath.Game.Screens;
using Korvath.Game.Screens.Scorecards;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Scorecards;

/// <summary>A whole computer game on the real table, its seats handed to the scorecard as the end of a game hands them.</summary>
public sealed class FinishedGameScoreCardTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Vardel _table = null!;

    public FinishedGameScoreCardTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { Seed = 7 }, scene =>
        {
            _table = GameScreens.Build(scene);
            if (scene.FindComponent<ScoreCardLoader>() is null)
            {
                ScorecardScreens.Build(scene.Find("Screens")!, _table.MainMenu, _table.EndGameScreen);
            }
        });
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void The_seats_of_a_finished_game_make_a_file_that_reads_back_into_the_same_grid()
    {
        _table.StartGame(autoplay: true, autoplayCount: 1);
        _host.RunUntil(() => !Vardel.GameInProgress, 2000);
        Assert.False(Vardel.GameInProgress);
        var manager = ScoreCardFileManager.Instance!;
        manager.Folder.Clock = new FixedClock(new DateTime(2021, 3, 4, 21, 7, 0, DateTimeKind.Utc));
        var seats = _table.Seats;
        var names = Enumerable.Range(0, seats.Count).Select(_table.GetPlayerName).ToArray();

        var path = EndOfGameScoreCard.LoadScorecardAndSave(seats, names, [], _table.Autoplay);

        Assert.Equal("[Autoplay] Singleplayer 2021-03-04 21.07.csv", Path.GetFileName(path));
        var lines = File.ReadAllText(path!).Split('\n');
        Assert.Equal(16, lines.Length);
        Assert.Equal("Round,You,,CPU1,,CPU2,,CPU3,,CPU4,", lines[0]);
        Assert.Equal(["", ""], lines[14..]);
        Assert.Equal("13," + string.Join(',', seats.Select(s => s.GetScore() + "," + s.BidHistory[12])), lines[13]);

        var viewer = ScoreCardLoader.Instance!;
        var shown = Enumerable.Range(0, 84).Select(k => viewer.GetCell(k % 14, k / 14)!.Text).ToArray();
        manager.RequestOpenScorecardFileManager(_table.MainMenu!);
        Assert.True(manager.OpenScoreCard(new FileInfo(path!)));
        Assert.Equal(shown, Enumerable.Range(0, 84).Select(k => viewer.GetCell(k % 14, k / 14)!.Text));
        Assert.Equal("Main Menu", _host.TextOf("MainMenuButtonText"));
    }
}
