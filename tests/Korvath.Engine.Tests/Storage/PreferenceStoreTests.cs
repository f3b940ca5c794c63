using Korvath.Engine.Logging;
using Korvath.Engine.Storage;

namespace Korvath.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each data row starts with an empty
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-prefs-").FullName;

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Values_survive_a_restart_and_defaults_fill_the_gaps(bool writeBehind)
    {
        using (var store = new PreferenceStore(PrefsPath, new GameLog(), writeBehind))
        {
            store.SetInt("difficulty", 1);
            store.SetString("s", "{\"List\":[]}");
            store.SetString("userid", "gone");
            store.DeleteKey("userid");
            // A key holds one kind of value at a time: the string written next replaces the
            // integer, so GetInt falls back to its default of 7 after the restart.
            store.SetInt("wins", 3);
            store.SetString("wins", "now a string");
            store.SetUtf8("snapshot", "{\"Name\":\"Zoë\"}"u8);
            store.SetUtf8("replaced", "kept as bytes"u8);
            store.SetString("replaced", "then a string");
            store.SetUtf8("emptied", "text"u8);
            store.SetUtf8("emptied", ""u8);
            store.Flush();
            Assert.True(store.HasNonEmptyString("snapshot"));
            Assert.False(store.HasNonEmptyString("emptied"));
            // The key is set, but to an integer, which does not count as a string.
            Assert.False(store.HasNonEmptyString("difficulty"));
        }

        using var reread = new PreferenceStore(PrefsPath, new GameLog());
        Assert.Equal(1, reread.GetInt("difficulty", 2));
        Assert.Equal("{\"List\":[]}", reread.GetString("s"));
        Assert.False(reread.HasKey("userid"));
        Assert.Equal(7, reread.GetInt("wins", 7));
        Assert.Equal("now a string", reread.GetString("wins"));
        Assert.Equal("{\"Name\":\"Zoë\"}", reread.GetString("snapshot"));
        Assert.Equal("then a string", reread.GetString("replaced"));
        Assert.True(reread.HasKey("emptied"));
        // An empty string is still a stored value, so the default is not used.
        Assert.Equal("", reread.GetString("emptied", "default"));
        Assert.Equal(2, reread.GetInt("never set", 2));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// One bad spot discards the whole file: in the cut-off row difficulty can still be read as 1,
    /// yet the test expects the default of 2.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\":{\"difficulty\":\"hard\"}}")]
    [InlineData("{\"ints\":{\"difficulty\":1},\"strings\":{\"s\":")]
    [InlineData("{\"strings\":{\"s\":null}}")]
    public void A_corrupt_file_is_kept_as_bad_and_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new GameLog();
        using var store = new PreferenceStore(PrefsPath, log);

        Assert.Equal(2, store.GetInt("difficulty", 2));
        Assert.Equal("", store.GetString("s"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(".bad", StringComparison.Ordinal));

        store.SetInt("difficulty", 0);
        // The first store is still open and has not been flushed, so this passes only if SetInt
        // has already written the file.
        using var reread = new PreferenceStore(PrefsPath, new GameLog());
        Assert.Equal(0, reread.GetInt("difficulty", 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_replace_keeps_the_content_it_replaces_and_a_damaged_file_comes_back_from_it(bool writeBehind)
    {
        using (var store = new PreferenceStore(PrefsPath, new GameLog(), writeBehind))
        {
            store.SetInt("wins", 3);
            store.Flush();
            var first = File.ReadAllText(PrefsPath);
            store.SetString("s", "saved game");
            store.Flush();
            Assert.Equal(first, File.ReadAllText(PreferenceStore.LastGoodCopyPath(PrefsPath)));
            store.SetInt("losses", 2);
            store.Flush();
        }

        File.WriteAllText(PrefsPath, File.ReadAllText(PrefsPath)[..10]);
        var log = new GameLog();
        using var reread = new PreferenceStore(PrefsPath, log);

        Assert.Equal(PreferenceFileState.RestoredFromCopy, reread.LoadState);
        Assert.Equal(3, reread.GetInt("wins"));
        Assert.Equal("saved game", reread.GetString("s"));
        Assert.Equal(0, reread.GetInt("losses"));
        Assert.Equal(PrefsPath + ".bad", reread.DamagedFileKeptAs);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(".last", StringComparison.Ordinal));
    }

    // Run as root, mode 000 stops nothing; a plain file where the store's folder should be stops every write.
    [Fact]
    public void A_file_that_cannot_be_written_keeps_the_changes_in_memory_says_so_once_and_writes_them_when_it_can()
    {
        var blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "in the way");
        var path = Path.Combine(blocker, "prefs.json");
        var log = new GameLog();
        using var store = new PreferenceStore(path, log, writeBehind: true);

        store.SetInt("wins", 1);
        store.Flush();
        store.SetInt("wins", 2);
        store.Flush();

        Assert.NotNull(store.WriteProblem);
        Assert.Equal(2, store.GetInt("wins"));
        Assert.Single(log.Recent, e => e.Level == LogLevel.Warning);
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);

        File.Delete(blocker);
        store.SetInt("losses", 1);
        store.Flush();
        Assert.Null(store.WriteProblem);
        using var reread = new PreferenceStore(path, new GameLog());
        Assert.Equal(2, reread.GetInt("wins"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_and_the_store_lives_in_memory()
    {
        Directory.CreateDirectory(PrefsPath);
        using var store = new PreferenceStore(PrefsPath, new GameLog(), writeBehind: true);

        store.SetInt("wins", 1);
        store.Flush();

        Assert.Equal(PreferenceFileState.Unreadable, store.LoadState);
        Assert.Null(store.Path);
        Assert.Equal(1, store.GetInt("wins"));
        Assert.Empty(Directory.GetFileSystemEntries(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".bad"));
    }

    [Theory]
    [InlineData("direct")]
    [InlineData("write-behind")]
    public async Task A_process_killed_between_two_writes_leaves_one_whole_write(string mode)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Korvath.Engine.KillProbe.dll");
        var random = new Random(mode.Length);
        for (var run = 0; run < 4; run++)
        {
            // Each run starts from no file: a probe that read the last run's file would write its first n beside
            // the last run's string, a pair no single run writes.
            foreach (var left in new[] { PrefsPath, PreferenceStore.LastGoodCopyPath(PrefsPath), PrefsPath + ".bad" })
            {
                File.Delete(left);
            }

            using var process = new System.Diagnostics.Process
            {
                StartInfo = new System.Diagnostics.ProcessStartInfo("dotnet", [probe, PrefsPath, mode])
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                },
            };
            process.Start();
            string? firstLine;
            try
            {
                // The probe says "ready" once its first pair is on disk; a probe that never gets there is killed.
                firstLine = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            catch (TimeoutException)
            {
                process.Kill();
                throw new TimeoutException($"run {run}: the probe did not report its first write on disk within 60 s");
            }

            Assert.Equal("ready", firstLine);
            await Task.Delay(random.Next(30, 250));
            process.Kill();
            process.WaitForExit();

            var log = new GameLog();
            using var store = new PreferenceStore(PrefsPath, log);
            Assert.False(File.Exists(PrefsPath + ".bad"), $"run {run}: the file was torn");
            var n = store.GetInt("n", -1);
            var s = store.GetString("s");
            Assert.True(n > 0, $"run {run}: nothing was written before the kill");
            var expected = $"{n}:" + string.Concat(Enumerable.Repeat(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 2000));
            var previous = $"{n - 1}:" + string.Concat(Enumerable.Repeat((n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 2000));

            // Each value pair is written in two steps, so the file holds either both of step n or n with the string of n - 1.
            Assert.True(s == expected || s == previous || (n == 1 && s == ""), $"run {run}: mixed content for n = {n}");
        }
    }
}
