using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens.Scorecards;
using Korvath.Headless;

namespace Korvath.Game.Tests.Scorecards;

/// <summary>The scorecard screens driven as a person drives them: pointer clicks and typing through the headless host.</summary>
public sealed class ScorecardScreensTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FixedClock _clock = new(new DateTime(2021, 3, 4, 21, 5, 0, DateTimeKind.Utc));
    /// <summary>
    /// This field and the next are set inside the buildScene callback, not by the constructor's own
    /// statements, hence the null! initial values.
    /// </summary>
    private SceneObject _mainMenu = null!;
    private ScoreCardFileManager _manager = null!;

    public ScorecardScreensTests()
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
        // The callback has to have run by now, as it sets _manager. The clock must be in place
        // before the first Save, because PathForSave takes the date from it.
        _manager.Folder.Clock = _clock;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes the fixture card under the given name and returns its path. Three saves in one test
    /// are dated 21.05, 21.06 and 21.07.
    /// </summary>
    private string Save(string participants)
    {
        var path = _manager.Folder.PathForSave(participants);
        Assert.True(_manager.Folder.TryWrite(path, ScoreCardFixture.Text, out var problem), problem);
        _clock.Utc = _clock.Utc.AddMinutes(1);
        return path;
    }

    private const string List = "Screens/ScoreCardFileManager/FileListScrollView/FileListView/";

    /// <summary>
    /// Read from the list's children in their order on the screen, so comparisons check the order
    /// of the rows as well as their names.
    /// </summary>
    private string[] Labels => [.. _manager.FileListView!.Children.Select(r => r.GetComponent<ScoreCardFileListEntry>()!.Label)];

    private void Open()
    {
        _manager.RequestOpenScorecardFileManager(_mainMenu);
        _host.Step(2);
    }

    [Fact]
    public void An_empty_list_says_so_until_a_scorecard_is_there_and_again_after_the_last_is_deleted()
    {
        Open();
        Assert.True(_host.IsShown("FileListEmptyText"));

        // Leaves the list before saving and opens it again afterwards, so the new file is met by a
        // fresh opening.
        _host.Click("FileManagerBackButton");
        Save("Singleplayer");
        Open();
        Assert.False(_host.IsShown("FileListEmptyText"));

        _host.Click(List + "Singleplayer 2021-03-04 21.05/DeleteButton");
        _host.Step(2);
        Assert.True(_host.IsShown("FileListEmptyText"));

        _host.Click("UndoDeleteButton");
        _host.Step(2);
        Assert.False(_host.IsShown("FileListEmptyText"));
    }

    [Fact]
    public void A_row_says_who_played_when_and_how_you_finished()
    {
        Save("Singleplayer");
        Open();

        // You finished on 42; CPU1 75, CPU3 49 and CPU2 45 are ahead, CPU4's card ends at 45 after round 12.
        Assert.Equal("Singleplayer · 4 Mar 2021, 21:05 · You: 5th, 42 points", _host.TextOf(List + "Singleplayer 2021-03-04 21.05/OpenButton/FileText"));
        Assert.Equal(["Singleplayer 2021-03-04 21.05"], Labels);
    }

    [Theory]
    [InlineData("Round,Ann,,Bo,\n1,3,1,12,2\n", "Club · 4 Mar 2021, 21:05 · Bo won with 12 points")]
    [InlineData("not a scorecard", "Club · 4 Mar 2021, 21:05")]
    public void A_row_without_you_names_the_winner_and_a_card_it_cannot_read_keeps_the_date(string text, string row)
    {
        Assert.Equal(row, ScoreCardRowText.Describe("Club 2021-03-04 21.05", text));
        Assert.Equal("hand made", ScoreCardRowText.Describe("hand made", null));
    }

    [Fact]
    public void Rename_starts_with_the_name_selected_so_typing_replaces_it()
    {
        Save("Singleplayer");
        Open();

        _host.Click(List + "Singleplayer 2021-03-04 21.05/EditNameButton");
        // Nothing is cleared first. If the old name weren't selected, the typed text would be
        // added to "Singleplayer" and the label below would differ.
        _host.Input.TypeText("Club night");
        _host.Step();
        _host.PressKey(Key.Enter);

        Assert.Equal(["Club night 2021-03-04 21.05"], Labels);
    }

    [Fact]
    public void Renames_by_typing_and_refuses_a_name_with_a_slash()
    {
        Save("Singleplayer");
        Save("Ann;Bob");
        Open();

        _host.Click(List + "Singleplayer 2021-03-04 21.05/EditNameButton");
        // While a name is being edited, the row's own text shrinks to the date, the part that a
        // rename leaves unchanged.
        Assert.Equal("2021-03-04 21.05", _host.TextOf(List + "Singleplayer 2021-03-04 21.05/OpenButton/FileText"));
        _host.TypeInto(List + "Singleplayer 2021-03-04 21.05/EditNameInput", "Club night", replace: true);
        _host.PressKey(Key.Enter);

        // The renamed row stays first because its date is earlier, although "Ann;Bob" comes before
        // it in the alphabet.
        Assert.Equal(["Club night 2021-03-04 21.05", "Ann;Bob 2021-03-04 21.06"], Labels);
        Assert.True(File.Exists(Path.Combine(_manager.FolderPath, "Club night 2021-03-04 21.05.csv")));
        // The row is now found under its new name, so the old path can't be used from here on.
        Assert.True(_host.IsShown(List + "Club night 2021-03-04 21.05/OpenButton"));

        _host.Step(2);
        // Must be registered before Enter is pressed, since that key press submits the name and
        // logs the refusal.
        var refused = _host.ExpectError("A scorecard name cannot contain");
        _host.Click(List + "Ann;Bob 2021-03-04 21.06/EditNameButton");
        _host.TypeInto(List + "Ann;Bob 2021-03-04 21.06/EditNameInput", "x/y", replace: true);
        _host.PressKey(Key.Enter);

        Assert.Equal(1, refused.Count);
        Assert.Equal(["Club night 2021-03-04 21.05", "Ann;Bob 2021-03-04 21.06"], Labels);
        // This listing is sorted by name, so Ann;Bob comes first here, unlike in the dated list
        // above. Both files being present shows that the refused rename touched nothing.
        Assert.Equal(["Ann;Bob 2021-03-04 21.06.csv", "Club night 2021-03-04 21.05.csv"], Directory.GetFiles(_manager.FolderPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("A scorecard name cannot contain \"/\" or \"\\\".", _host.TextOf("FileManagerMessageText"));
    }

    [Fact]
    public void The_viewer_titles_the_card_with_its_date_marks_the_leaders_column_and_charts_every_seat()
    {
        Save("Club");
        Open();

        _host.Click(List + "Club 2021-03-04 21.05/OpenButton");
        _host.Step();

        Assert.Equal("Scorecard of 4 March 2021, 21:05", _host.TextOf("ScoreCardTitle"));
        Assert.StartsWith("Each cell: total score so far", _host.TextOf("ScoreCardLegend"), StringComparison.Ordinal);

        // CPU1 ends highest: the band lies behind its column, from its name down.
        var band = _host.Find("LeaderColumnMark").Rect.WorldRect;
        // The grid's children run down one column after another, 14 to a column. Index 28 is
        // therefore the top cell of column 2, which belongs to CPU1 because column 0 holds the
        // rounds and column 1 the first seat.
        var header = _host.Scene.Find("Screens/ScoreCardViewer/ScoreCardPanel/ScoreCardGridLayout")!.Children[2 * 14].Rect.WorldRect;
        Assert.True(_host.IsShown("LeaderColumnMark"));
        Assert.Equal(header.X, band.X, 1f);
        Assert.Equal(header.Width, band.Width, 1f);
        Assert.Equal("■ CPU1", _host.TextOf("ChartLegend1"));
        // Dots are numbered six to a round, so the thirteenth round is at 12 × 6 = 72 and the
        // twelfth at 11 × 6 = 66.
        Assert.True(_host.IsShown("ChartDot1_72"));

        // CPU4 has no thirteenth round: its line ends at the twelfth.
        Assert.True(_host.IsShown("ChartDot4_66"));
        Assert.False(_host.IsShown("ChartDot4_72"));
    }

    [Fact]
    public void Opens_a_row_in_the_viewer_deletes_it_there_and_undoes_the_delete()
    {
        Save("First");
        var path = Save("Second");
        Save("Third");
        Open();

        _host.Click(List + "Second 2021-03-04 21.06/OpenButton");
        Assert.True(_host.IsShown("ScoreCardViewer"));
        Assert.Equal("Main Menu", _host.TextOf("MainMenuButtonText"));
        Assert.Equal("<b>CPU4</b>", _host.Scene.Find("Screens/ScoreCardViewer/ScoreCardPanel/ScoreCardGridLayout")!.Children[70].GetComponent<ScoreCardCell>()!.Text);

        _host.Click("DeleteScoreCardButton");
        Assert.False(_host.IsShown("ScoreCardViewer"));
        Assert.True(_host.IsShown("ScoreCardFileManager"));
        Assert.False(File.Exists(path));
        Assert.Equal(["First 2021-03-04 21.05", "Third 2021-03-04 21.07"], Labels);

        _host.Click("UndoDeleteButton");
        Assert.Equal(["First 2021-03-04 21.05", "Second 2021-03-04 21.06", "Third 2021-03-04 21.07"], Labels);

        _host.Click(List + "Third 2021-03-04 21.07/DeleteButton");
        Assert.Equal(["First 2021-03-04 21.05", "Second 2021-03-04 21.06"], Labels);

        _host.Click(List + "First 2021-03-04 21.05/OpenButton");
        _host.Click("MainMenuButton");
        Assert.True(_host.IsShown("mainMenu"));
        Assert.False(_host.IsShown("ScoreCardViewer"));

        _manager.RequestOpenScorecardFileManager(_mainMenu);
        _host.Click("FileManagerBackButton");
        Assert.True(_host.IsShown("mainMenu"));
        Assert.False(_host.IsShown("ScoreCardFileManager"));
    }
}
