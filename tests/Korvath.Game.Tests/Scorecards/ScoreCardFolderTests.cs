/*
 * Tests the scorecard folder directly against a temporary data folder, without any screens.
 * Saving, listing, deleting, restoring and renaming are checked by their results, their problem
 * texts and the files left behind. The creation times live in a record on disk beside the folder,
 * so many checks build a second folder object to prove that the order comes from that record and
 * not from memory. All folder objects of a test share its clock and log, and the tests move the
 * clock to choose names and order.
 */
using Korvath.Engine.Logging;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Tests.Scorecards;

public sealed class ScoreCardFolderTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Starts at 12 seconds past the minute; file names drop the seconds.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2021, 3, 4, 21, 5, 12, DateTimeKind.Utc));
    private readonly GameLog _log = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each call gives a folder object with no memory of earlier ones, so what it knows must come
    /// from disk.
    /// </summary>
    private ScoreCardFolder NewFolder() => new(_data.DataFolder, _log, _clock);

    /// <summary>
    /// Asks for the path first, because the name depends on the clock at that moment, then writes
    /// and fails the test with the folder's own problem text if the write is refused.
    /// </summary>
    private string Save(ScoreCardFolder folder, string participants, string text)
    {
        var path = folder.PathForSave(participants);
        Assert.True(folder.TryWrite(path, text, out var problem), problem);
        return path;
    }

    [Fact]
    public void Names_a_new_file_after_the_participants_and_the_minute_and_ends_it_with_an_empty_line()
    {
        var path = Save(NewFolder(), "[Autoplay] Singleplayer", ScoreCardFixture.Text);

        Assert.Equal(Path.Combine(_data.Scorecards, "[Autoplay] Singleplayer 2021-03-04 21.05.csv"), path);
        Assert.Equal(ScoreCardFixture.Text + "\n", File.ReadAllText(path));
        // Length counts bytes, so matching the character count plus one also rules out a byte
        // order mark.
        Assert.Equal(ScoreCardFixture.Text.Length + 1, new FileInfo(path).Length);
    }

    [Fact]
    public void A_second_game_of_the_same_people_in_the_same_minute_replaces_the_first_without_the_extra_line_feed()
    {
        var folder = NewFolder();
        // Changes one total of the last round from 42 to 52, which keeps the length but makes the
        // two texts distinguishable.
        var second = ScoreCardFixture.Text.Replace("13,42,1", "13,52,1", StringComparison.Ordinal);

        var first = Save(folder, "Singleplayer", ScoreCardFixture.Text);
        // From 21:05:12 to 21:05:52: the same minute, hence the same name.
        _clock.Utc = _clock.Utc.AddSeconds(40);
        var again = Save(folder, "Singleplayer", second);

        Assert.Equal(first, again);
        Assert.Equal(["Singleplayer 2021-03-04 21.05.csv"], _data.FileNames());
        // The extra line feed belongs to a new file only; overwriting an existing one stores the
        // text as given.
        Assert.Equal(second, File.ReadAllText(again));
    }

    /// <summary>
    /// Both separators and the NUL character turn into underscores while dots stay, so "A/../../B"
    /// becomes the single harmless name "A_.._.._B".
    /// </summary>
    [Theory]
    [InlineData("A/../../B", "A_.._.._B 2021-03-04 21.05.csv")]
    [InlineData("A\\B", "A_B 2021-03-04 21.05.csv")]
    [InlineData("A\0B", "A_B 2021-03-04 21.05.csv")]
    public void Keeps_a_save_inside_the_folder_whatever_the_names_hold(string participants, string fileName)
    {
        var path = Save(NewFolder(), participants, "x");

        Assert.Equal(Path.Combine(_data.Scorecards, fileName), path);
        Assert.Equal([fileName], _data.FileNames());
    }

    [Fact]
    public void Lists_oldest_first_by_its_own_record_and_restores_a_deleted_file_exactly()
    {
        var folder = NewFolder();
        // Saved in an order that is not alphabetical, so sorting by name would fail the test.
        var names = new[] { "C", "A", "B" };
        foreach (var name in names)
        {
            Save(folder, name, name + "\n");
            _clock.Utc = _clock.Utc.AddMinutes(1);
        }

        // The file system's own times say nothing useful: make them claim the reverse order.
        var stamp = new DateTime(2020, 1, 3, 0, 0, 0, DateTimeKind.Utc);
        foreach (var file in folder.ListOldestFirst())
        {
            File.SetLastWriteTimeUtc(file.File.FullName, stamp);
            // C gets 3 January, A the 2nd and B the 1st, so sorting by write time would give B, A,
            // C.
            stamp = stamp.AddDays(-1);
        }

        var listed = NewFolder().ListOldestFirst();
        Assert.Equal(["C 2021-03-04 21.05.csv", "A 2021-03-04 21.06.csv", "B 2021-03-04 21.07.csv"], listed.Select(f => f.File.Name));

        var middle = listed[1];
        Assert.True(folder.TryDelete(middle.File, out var deletion, out var problem), problem);
        // Compared as a whole: the deletion carries the name, the full text and the creation time.
        // The text has two line feeds, one from the test and one added on saving.
        Assert.Equal(new FileDeletion("A 2021-03-04 21.06.csv", "A\n\n", middle.Created), deletion);
        Assert.Equal(2, NewFolder().ListOldestFirst().Count);

        // A different folder object restores the file, so the deletion itself must hold all that
        // is needed, including the time that puts it back between its neighbours.
        Assert.True(NewFolder().TryRestore(deletion!, out var restored, out problem), problem);
        Assert.Equal("A\n\n", File.ReadAllText(restored!.FullName));
        Assert.Equal(listed.Select(f => f.File.Name), NewFolder().ListOldestFirst().Select(f => f.File.Name));
    }

    [Fact]
    public void Restores_beside_a_newer_file_that_took_the_name_instead_of_overwriting_it()
    {
        var folder = NewFolder();
        var path = Save(folder, "Singleplayer", "old");
        Assert.True(folder.TryDelete(new FileInfo(path), out var deletion, out _));
        // The clock has not moved, so this save takes the name that the delete has just freed. It
        // counts as a new file and gets the extra line feed.
        Save(folder, "Singleplayer", "new");

        Assert.True(folder.TryRestore(deletion!, out var restored, out var problem), problem);

        // The number goes before the time stamp, so the stamp stays at the end, where the label is
        // split.
        Assert.Equal("Singleplayer (2) 2021-03-04 21.05.csv", restored!.Name);
        Assert.Equal("new\n", File.ReadAllText(path));
        Assert.Equal("old\n", File.ReadAllText(restored.FullName));
        // Both files were saved at the same clock time, and the restored one is still expected
        // first.
        Assert.Equal(restored.Name, folder.ListOldestFirst()[0].File.Name);
    }

    /// <summary>
    /// The cases cover a taken name, separators of both kinds, names with nothing usable in them
    /// and a control character; each must give its own reason.
    /// </summary>
    [Theory]
    [InlineData("B 2021-03-04 21.05.csv", "already exists")]
    [InlineData("x/y 2021-03-04 21.05.csv", "cannot contain")]
    [InlineData("../A 2021-03-04 21.05.csv", "cannot contain")]
    [InlineData("..\\A 2021-03-04 21.05.csv", "cannot contain")]
    [InlineData("..", "needs a name")]
    [InlineData("   ", "needs a name")]
    [InlineData("tab\there.csv", "cannot contain that character")]
    public void Refuses_a_rename_that_is_taken_or_would_leave_the_folder(string newName, string reason)
    {
        var folder = NewFolder();
        var a = Save(folder, "A", "a");
        // Saved in the same minute as A, so the first case meets exactly this file.
        Save(folder, "B", "b");

        Assert.False(folder.TryRename(new FileInfo(a), newName, out var renamed, out var problem));

        Assert.Null(renamed);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.Equal(["A 2021-03-04 21.05.csv", "B 2021-03-04 21.05.csv"], _data.FileNames());
        Assert.Equal("a\n", File.ReadAllText(a));
        // This is where "../A" would have ended up, one level above the scorecards.
        Assert.False(File.Exists(Path.Combine(_data.DataFolder, "A 2021-03-04 21.05.csv")));
    }

    [Fact]
    public void A_renamed_file_keeps_its_place_and_a_vanished_one_is_reported()
    {
        var folder = NewFolder();
        var a = Save(folder, "A", "a");
        _clock.Utc = _clock.Utc.AddMinutes(1);
        Save(folder, "B", "b");

        // Z sorts after B by name but must stay first, so the recorded time has to follow the file
        // to its new name.
        Assert.True(folder.TryRename(new FileInfo(a), "Z 2021-03-04 21.05.csv", out var renamed, out var problem), problem);
        Assert.Equal(["Z 2021-03-04 21.05.csv", "B 2021-03-04 21.06.csv"], NewFolder().ListOldestFirst().Select(f => f.File.Name));

        // The old path no longer exists after the rename, so renaming, reading and deleting
        // through it must each report failure without touching the renamed file.
        Assert.False(folder.TryRename(new FileInfo(a), "Y 2021-03-04 21.05.csv", out _, out problem));
        Assert.Contains("no longer there", problem, StringComparison.Ordinal);
        Assert.False(ScoreCardFolder.TryRead(a, out _, out problem));
        Assert.Equal("This scorecard is no longer there. It may have been moved or deleted.", problem);
        Assert.False(folder.TryDelete(new FileInfo(a), out var deletion, out _));
        Assert.Null(deletion);
        Assert.True(File.Exists(renamed!.FullName));
    }

    [Fact]
    public void Sets_a_damaged_record_of_creation_times_aside_and_still_lists_every_file()
    {
        var folder = NewFolder();
        Save(folder, "A", "a");
        Save(folder, "B", "b");
        var index = Path.Combine(_data.DataFolder, ScoreCardFolder.CreationTimesFileName);
        File.WriteAllText(index, "{ not json");

        // A new folder object has to read the damaged record from disk. It moves it to a ".bad"
        // file, logs a warning and still lists both files.
        var listed = NewFolder().ListOldestFirst();

        Assert.Equal(2, listed.Count);
        Assert.True(File.Exists(index + ".bad"));
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("creation times", StringComparison.Ordinal));
    }

    [Fact]
    public void Lists_any_file_of_the_folder_and_creates_a_missing_folder_empty()
    {
        // Listing alone creates the missing folder; no save is needed.
        Assert.Empty(NewFolder().ListOldestFirst());
        Assert.True(Directory.Exists(_data.Scorecards));

        File.WriteAllText(Path.Combine(_data.Scorecards, "notes.txt"), "hello");
        // Any extension is listed, but a subfolder is not a scorecard and must be left out.
        Directory.CreateDirectory(Path.Combine(_data.Scorecards, "sub"));

        Assert.Equal(["notes.txt"], NewFolder().ListOldestFirst().Select(f => f.File.Name));
    }
}
