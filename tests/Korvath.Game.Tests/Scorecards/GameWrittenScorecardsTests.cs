using Korvath.Engine.Input;
using Korvath.Game.Scorecards;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Scorecards;

/// <summary>
/// The scorecards the game itself wrote, handled in the file manager as a person handles them: reached from the
/// main menu, opened, renamed and deleted with clicks and typing.
/// </summary>
public sealed class GameWrittenScorecardsTests : IDisposable
{
    /// <summary>
    /// Rows are addressed by label below this path, so a click finds its row whatever its position.
    /// </summary>
    private const string List = "Screens/ScoreCardFileManager/FileListScrollView/FileListView/";
    private const string Played = "Singleplayer 2021-03-04 21.05";
    private const string Auto05 = "[Autoplay] Singleplayer 2021-03-04 21.05";
    private const string Auto06 = "[Autoplay] Singleplayer 2021-03-04 21.06";
    private const string Auto07 = "[Autoplay] Singleplayer 2021-03-04 21.07";

    private readonly TableHost _table = new(seed: 3);
    /// <summary>
    /// Shared with the manager's folder: changing its time here changes the name of the next saved
    /// file.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2021, 3, 4, 21, 5, 0, DateTimeKind.Utc));

    /// <summary>
    /// Field initializers run before this body, so the table host has already built the scene when
    /// the manager instance is read.
    /// </summary>
    public GameWrittenScorecardsTests() => ScoreCardFileManager.Instance!.Folder.Clock = _clock;

    public void Dispose() => _table.Dispose();

    private ScoreCardFileManager Manager => ScoreCardFileManager.Instance!;

    private ScoreCardLoader Viewer => ScoreCardLoader.Instance!;

    /// <summary>
    /// Follows the order of the child objects, so comparing it checks the order of the rows as well
    /// as their names.
    /// </summary>
    private string[] Labels => [.. Manager.FileListView!.Children.Select(r => r.GetComponent<ScoreCardFileListEntry>()!.Label)];

    /// <summary>
    /// Reads the 14 by 6 grid column by column: k = 14 is row 0 of column 1.
    /// </summary>
    private string[] Cells => [.. Enumerable.Range(0, 84).Select(k => Viewer.GetCell(k % 14, k / 14)!.Text)];

    private string PathOf(string label) => Path.Combine(Manager.FolderPath, label + ".csv");

    [Fact]
    public void Files_from_finished_games_open_whole_refuse_bad_renames_and_come_back_after_a_delete_at_their_places()
    {
        Assert.True(ScriptedPlayMode.Play(_table.Host, _table.Table, new ScriptedUser(_table.Host, _table.Table), speed: 8));
        _clock.Utc = _clock.Utc.AddSeconds(30);

        // An autoplay game is started by the host, not from the menus; the end screen of the last game is still up.
        _table.Table.StartGame(autoplay: true, autoplayCount: 1);
        _table.Host.Step();
        var shownAtTheEnd = Cells;
        for (var game = 0; game < 2; game++)
        {
            _clock.Utc = _clock.Utc.AddMinutes(1);
            _table.Host.Click("PlayAgainButton");
        }

        var contents = new[] { Played, Auto05, Auto06, Auto07 }.ToDictionary(label => label, label => File.ReadAllText(PathOf(label)));
        _table.Host.Click("LeaveGameButton");
        _table.Host.Click("ScorecardsButton");
        _table.Host.Step(2);
        Assert.Equal([Played, Auto05, Auto06, Auto07], Labels);

        // Opened from the list, a game's file replaces every cell of whatever the viewer showed before.
        foreach (var k in Enumerable.Range(0, 84))
        {
            Viewer.GetCell(k % 14, k / 14)!.Text = "stale";
        }

        _table.Host.Click(List + Auto05 + "/OpenButton");
        Assert.True(_table.Host.IsShown("ScoreCardViewer"));
        Assert.Equal("Main Menu", _table.Host.TextOf("MainMenuButtonText"));
        Assert.Equal(shownAtTheEnd, Cells);
        _table.Host.Click("ScoreCardBackButton");
        Assert.True(_table.Host.IsShown("ScoreCardFileManager"));

        var refusals = _table.Host.ExpectError("failed: A scorecard");
        foreach (var typed in new[] { "Singleplayer", "Club/night" })
        {
            _table.Host.Step(2);
            _table.Host.Click(List + Auto05 + "/EditNameButton");
            _table.Host.TypeInto(List + Auto05 + "/EditNameInput", typed, replace: true);
            _table.Host.PressKey(Key.Enter);

            Assert.Equal([Played, Auto05, Auto06, Auto07], Labels);
            Assert.NotEqual(string.Empty, _table.Host.TextOf("FileManagerMessageText"));
            Assert.Equal(contents.Keys.Select(label => label + ".csv").Order(StringComparer.Ordinal), Directory.GetFiles(Manager.FolderPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.All(contents, pair => Assert.Equal(pair.Value, File.ReadAllText(PathOf(pair.Key))));
        }

        Assert.Equal(2, refusals.Count);

        foreach (var label in new[] { Auto05, Auto06, Auto07 })
        {
            _table.Host.Click(List + label + "/DeleteButton");
        }

        Assert.Equal([Played], Labels);
        _table.Host.Click("UndoDeleteButton");
        _table.Host.Click("UndoDeleteButton");

        Assert.Equal([Played, Auto06, Auto07], Labels);
        Assert.False(File.Exists(PathOf(Auto05)));
        Assert.Equal(contents[Auto06], File.ReadAllText(PathOf(Auto06)));
        Assert.Equal(contents[Auto07], File.ReadAllText(PathOf(Auto07)));

        _table.Host.Click("FileManagerBackButton");
        _table.Host.Click("ScorecardsButton");
        Assert.Equal([Played, Auto06, Auto07], Labels);
    }
}
