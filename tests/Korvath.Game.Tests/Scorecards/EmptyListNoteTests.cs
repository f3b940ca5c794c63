/*
 * Checks when the note for an empty scorecard list is shown, using the real screens in a headless
 * scene. The constructor builds a main menu, an inactive end screen and the scorecard screens,
 * then fixes the clock that file names are made from. The one test looks at the note with the list
 * empty, filled, emptied by a delete and refilled by an undo.
 */
using Korvath.Engine.Scene;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens.Scorecards;
using Korvath.Headless;

namespace Korvath.Game.Tests.Scorecards;

public sealed class EmptyListNoteTests : IDisposable
{
    /// <summary>
    /// The row is found by its label, which holds the participants and the minute, so this path
    /// must agree with the fixed clock and with the name passed to PathForSave.
    /// </summary>
    private const string Row = "Screens/ScoreCardFileManager/FileListScrollView/FileListView/Singleplayer 2021-03-04 21.05/";
    private readonly HeadlessHost _host;
    private SceneObject _mainMenu = null!;
    private ScoreCardFileManager _manager = null!;

    public EmptyListNoteTests()
    {
        _host = new HeadlessHost(buildScene: scene =>
        {
            var screens = scene.CreateObject("Screens");
            screens.Rect.Stretch();
            _mainMenu = screens.CreateChild("mainMenu");
            var endGame = screens.CreateChild("endGameScreen");
            endGame.SetActive(false);
            (_, _manager) = ScorecardScreens.Build(screens, _mainMenu, endGame);
        });
        _manager.Folder.Clock = new FixedClock(new DateTime(2021, 3, 4, 21, 5, 0, DateTimeKind.Utc));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_empty_list_says_so_until_a_scorecard_is_there_and_again_after_the_last_is_deleted()
    {
        Open();
        Assert.True(_host.IsShown("FileListEmptyText"));

        _host.Click("FileManagerBackButton");
        var path = _manager.Folder.PathForSave("Singleplayer");
        Assert.True(_manager.Folder.TryWrite(path, ScoreCardFixture.Text, out var problem), problem);
        // Opened anew, because the file was written straight to the folder and not through the
        // screen.
        Open();
        Assert.False(_host.IsShown("FileListEmptyText"));

        _host.Click(Row + "DeleteButton");
        _host.Step(2);
        Assert.True(_host.IsShown("FileListEmptyText"));

        _host.Click("UndoDeleteButton");
        _host.Step(2);
        Assert.False(_host.IsShown("FileListEmptyText"));
    }

    private void Open()
    {
        _manager.RequestOpenScorecardFileManager(_mainMenu);
        _host.Step(2);
    }
}
