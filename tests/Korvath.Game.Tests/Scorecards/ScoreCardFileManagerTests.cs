using Korvath.Engine.Logging;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Tests.Scorecards;

public sealed class ScoreCardFileManagerTests : IDisposable
{
    private readonly ScorecardScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Lists_the_saved_scorecards_oldest_first()
    {
        // Each save leaves the clock one minute later, as the labels 21.05 and 21.06 show. B is
        // saved before A so that order by age differs from order by name.
        _s.SaveGame("B", "b");
        _s.SaveGame("A", "a");
        File.WriteAllText(Path.Combine(_s.Data.Scorecards, "notes.txt"), "hand made");

        _s.OpenManager();

        Assert.True(_s.Manager.GameObject.ActiveSelf);
        Assert.False(_s.MainMenu.ActiveSelf);
        Assert.Equal(3, _s.Labels.Length);
        // Only the two saved games have a checked position; the hand-made file must be listed, but
        // its place is left open.
        Assert.Equal(["B 2021-03-04 21.05", "A 2021-03-04 21.06"], _s.Labels[..2]);
        Assert.Contains("notes", _s.Labels);

        _s.Manager.BackButtonHit();
        Assert.True(_s.MainMenu.ActiveSelf);
    }

    [Fact]
    public void Deleting_three_and_undoing_twice_brings_the_last_two_back_at_their_places()
    {
        foreach (var name in new[] { "One", "Two", "Three", "Four", "Five" })
        {
            _s.SaveGame(name, name);
        }

        _s.OpenManager();
        string[] all = [.. _s.Labels];
        // Deleted in the order 1, 3, 2, so that the order of undoing cannot be mistaken for the
        // order of the list.
        _s.Row(all[1]).DeleteHit();
        _s.Row(all[3]).DeleteHit();
        _s.Row(all[2]).DeleteHit();
        Assert.Equal([all[0], all[4]], _s.Labels);
        // The files leave the disk at once, not when the undo history is given up.
        Assert.Equal(2, _s.Data.FileNames().Length);

        _s.Manager.UndoDelete();
        _s.Manager.UndoDelete();

        // The two undos bring back index 2 and then index 3, each at its old place between the
        // neighbours; index 1, deleted first, is still waiting.
        Assert.Equal([all[0], all[2], all[3], all[4]], _s.Labels);
        Assert.Equal(1, _s.Manager.UndoCount);
        Assert.Equal("Three\n", File.ReadAllText(Path.Combine(_s.Data.Scorecards, all[2] + ".csv")));
        Assert.False(File.Exists(Path.Combine(_s.Data.Scorecards, all[1] + ".csv")));

        // The order holds in a fresh list too, so it does not rest on the rows of this one.
        _s.Manager.BackButtonHit();
        _s.OpenManager();
        Assert.Equal([all[0], all[2], all[3], all[4]], _s.Labels);

        // One delete is left to undo, so the first call restores it and the second finds nothing
        // and must change nothing.
        _s.Manager.UndoDelete();
        _s.Manager.UndoDelete();
        Assert.Equal(all, _s.Labels);
        Assert.Equal(0, _s.Manager.UndoCount);
    }

    [Fact]
    public void Renaming_changes_only_the_part_before_the_time_stamp_and_keeps_the_row_in_place()
    {
        var path = _s.SaveGame("Singleplayer", "first");
        _s.SaveGame("Later", "second");
        _s.OpenManager();
        var row = _s.Row("Singleplayer 2021-03-04 21.05");

        // Editing splits the label: the row shows only the time stamp, while the input holds the
        // part that may be changed. Delete is hidden and Open disabled until the edit ends.
        row.EditNameHit();
        Assert.Equal("2021-03-04 21.05", row.Label);
        Assert.Equal("Singleplayer", row.EditNameInput!.Value);
        Assert.True(row.EditNameInput.GameObject.ActiveSelf);
        Assert.False(row.DeleteButton!.GameObject.ActiveSelf);
        Assert.False(row.OpenButton!.Interactable);

        row.EditNameInput.Value = "Club night";
        row.OnFinishEditName();

        // The typed text is joined to the kept time stamp again, and the row now stands for the
        // renamed file.
        Assert.Equal("Club night 2021-03-04 21.05", row.Label);
        Assert.Equal(["Club night 2021-03-04 21.05.csv", "Later 2021-03-04 21.06.csv"], _s.Data.FileNames());
        Assert.Equal("first\n", File.ReadAllText(row.FileRepresented!.FullName));
        Assert.False(File.Exists(path));
        Assert.Equal(["Club night 2021-03-04 21.05", "Later 2021-03-04 21.06"], _s.Labels);
        Assert.True(row.OpenButton.Interactable);
        Assert.True(row.DeleteButton.GameObject.ActiveSelf);

        // Opening after the rename must use the new path, which shows that the row does not hold
        // on to the old file.
        row.OpenHit();
        Assert.Equal(row.FileRepresented.FullName, _s.Manager.OpenScoreCardFilePath);
    }

    /// <summary>
    /// "Later" collides with an existing file; the other inputs hold a slash or backslash, and two
    /// of them climb out of the folder with "..".
    /// </summary>
    [Theory]
    [InlineData("Later")]
    [InlineData("a/b")]
    [InlineData("../../escaped")]
    [InlineData("..\\escaped")]
    public void Refuses_a_rename_to_a_taken_name_or_out_of_the_folder_and_restores_the_label(string typed)
    {
        var later = _s.SaveGame("Later", "taken");
        // Saving moved the clock to 21:06. Going back a minute gives both files the stamp 21.05,
        // so typing "Later" builds exactly the name that is taken.
        _s.Clock.Utc = _s.Clock.Utc.AddMinutes(-1);
        var path = _s.SaveGame("Singleplayer", "mine");
        _s.OpenManager();
        var row = _s.Row("Singleplayer 2021-03-04 21.05");
        // Searches from the data root through all subfolders, so a file that landed outside the
        // scorecards folder would show up as a difference.
        var namesBefore = Directory.GetFiles(_s.Data.Root, "*", SearchOption.AllDirectories).Order().ToArray();
        // Registered before the rename so that the error it logs is expected and counted.
        var refused = _s.Errors.ExpectError("Renaming ");

        row.EditNameHit();
        row.EditNameInput!.Value = typed;
        row.OnFinishEditName();

        Assert.Equal("Singleplayer 2021-03-04 21.05", row.Label);
        Assert.Equal(path, row.FileRepresented!.FullName);
        Assert.Equal("mine\n", File.ReadAllText(path));
        Assert.Equal("taken\n", File.ReadAllText(later));
        Assert.Equal(namesBefore, Directory.GetFiles(_s.Data.Root, "*", SearchOption.AllDirectories).Order().ToArray());
        Assert.Equal(1, refused.Count);
        Assert.Contains(_s.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Renaming ", StringComparison.Ordinal));
        Assert.NotEqual(string.Empty, _s.Manager.MessageText!.Value);
    }

    [Fact]
    public void A_file_that_vanished_is_reported_in_plain_words_and_leaves_the_list()
    {
        var gone = _s.SaveGame("Gone", "gone");
        _s.SaveGame("Kept", "kept");
        _s.OpenManager();
        // Removed behind the manager's back, so the row exists and the file does not.
        File.Delete(gone);

        Assert.False(_s.Manager.OpenScoreCard(new FileInfo(gone)));

        // A failed open stays on the list and does not switch to the viewer, and the row of the
        // missing file goes.
        Assert.True(_s.Manager.GameObject.ActiveSelf);
        Assert.False(_s.Viewer.GameObject.ActiveSelf);
        Assert.Equal("This scorecard is no longer there. It may have been moved or deleted.", _s.Manager.MessageText!.Value);
        Assert.Equal(["Kept 2021-03-04 21.06"], _s.Labels);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_and_the_viewer_keeps_its_card()
    {
        // Puts a known card in the viewer first, so that the check below can tell whether the
        // failed open touched it.
        _s.Viewer.LoadScoreCard(ScoreCardFixture.Seats);
        var unreadable = Path.Combine(_s.Data.Scorecards, "Broken 2021-03-04 21.05.csv");
        // A directory under a scorecard's name makes reading fail in another way than a missing
        // file does, which leads to the other message.
        Directory.CreateDirectory(unreadable);
        _s.OpenManager();

        Assert.False(_s.Manager.OpenScoreCard(new FileInfo(unreadable)));

        Assert.StartsWith("This scorecard could not be read: ", _s.Manager.MessageText!.Value, StringComparison.Ordinal);
        Assert.True(_s.Manager.GameObject.ActiveSelf);
        Assert.False(_s.Viewer.GameObject.ActiveSelf);
        // Row 0 is the header and column 0 the rounds, so column 5 is the fifth seat of the card
        // loaded before.
        Assert.Equal("<b>CPU4</b>", _s.Viewer.GetCell(0, 5)!.Text);
        Assert.Equal(string.Empty, _s.Manager.OpenScoreCardFilePath);
    }

    /// <summary>
    /// With the file gone there is no content to restore, so the delete must not add an undo step,
    /// yet the row still has to go.
    /// </summary>
    [Fact]
    public void Deleting_a_row_whose_file_vanished_drops_the_row_and_keeps_nothing_to_undo()
    {
        var gone = _s.SaveGame("Gone", "gone");
        _s.OpenManager();
        File.Delete(gone);

        _s.Row("Gone 2021-03-04 21.05").DeleteHit();

        Assert.Empty(_s.Labels);
        Assert.Equal(0, _s.Manager.UndoCount);
        Assert.Contains("no longer there", _s.Manager.MessageText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Shares_and_deletes_the_open_scorecard_and_only_reports_one_that_is_gone()
    {
        var shared = new List<(string Path, string Subject, string Text)>();
        _s.Manager.ShareTarget = new RecordingShareTarget(shared);
        var path = _s.SaveGame("Singleplayer", ScoreCardFixture.Text);
        _s.SaveGame("Other", "other");
        _s.OpenManager();
        _s.Row("Singleplayer 2021-03-04 21.05").OpenHit();

        _s.Manager.ShareOpenScoreCardCSV();
        Assert.Equal([(path, "Korvath Scorecard", "Here's my scorecard from the Korvath multiplayer card game app!")], shared);
        Assert.Equal(RecordingShareTarget.Done, _s.Viewer.MessageText!.Value);

        _s.Manager.DeleteOpenScoreCard();
        Assert.False(File.Exists(path));
        Assert.False(_s.Viewer.GameObject.ActiveSelf);
        Assert.True(_s.Manager.GameObject.ActiveSelf);
        Assert.Equal(["Other 2021-03-04 21.06"], _s.Labels);

        _s.Manager.ShareOpenScoreCardCSV();
        _s.Manager.DeleteOpenScoreCard();
        Assert.Single(shared);
        Assert.Equal(1, _s.Manager.UndoCount);
        Assert.Equal("This scorecard is no longer there, so it cannot be shared.", _s.Viewer.MessageText!.Value);

        _s.Manager.UndoDelete();
        Assert.Equal(ScoreCardFixture.Text + "\n", File.ReadAllText(path));
        Assert.Equal(["Singleplayer 2021-03-04 21.05", "Other 2021-03-04 21.06"], _s.Labels);
    }

    [Fact]
    public void Opening_with_no_folder_yet_creates_it_and_shows_an_empty_list()
    {
        Assert.False(Directory.Exists(_s.Data.Scorecards));

        _s.OpenManager();

        Assert.True(Directory.Exists(_s.Data.Scorecards));
        Assert.Empty(_s.Labels);
        // Undo with an empty history is allowed and leaves the list as it is.
        _s.Manager.UndoDelete();
        Assert.Empty(_s.Labels);
    }

    private sealed class RecordingShareTarget(List<(string, string, string)> shared) : IScoreCardShareTarget
    {
        public const string Done = "Handed on.";

        public string Share(string filePath, string subject, string text)
        {
            shared.Add((filePath, subject, text));
            return Done;
        }
    }
}
