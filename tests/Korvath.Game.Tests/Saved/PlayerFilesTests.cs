using Korvath.Engine.Logging;
using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Saved;

/// <summary>
/// The player's own files through the real screens and real folders: a saved game is never replaced without a
/// question, a damaged preferences file comes back from its last good copy, and files the game cannot read or write
/// leave it running with a message.
/// </summary>
public sealed class PlayerFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "korvath-files-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(_root, "config", HeadlessHost.PreferencesFileName);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void After_a_restart_a_new_game_asks_first_and_cancel_keeps_the_saved_one()
    {
        var saved = SaveAGameAndStop(wins: 0);

        using (var host = StartGame())
        {
            host.Click("PlayButton");

            Assert.True(host.IsShown("gameInProgressPanel"));
            Assert.False(host.IsShown("SingleMultiView"));
            host.Click("GameInProgressBackButton");

            Assert.False(host.IsShown("gameInProgressPanel"));
            Assert.True(host.IsShown("ContinueButton"));
            Assert.False(Vardel.GameInProgress);
            Assert.Equal(saved, host.Prefs.GetString(Vardel.GameStateKey));

            // New Game leads to the choice, and the saved game is still there until a new one really starts.
            host.Click("PlayButton");
            host.Click("NewGameButton");
            Assert.True(host.IsShown("SingleMultiView"));
            Assert.Equal(saved, host.Prefs.GetString(Vardel.GameStateKey));
            host.Click("SingleMultiBackButton");
        }

        using var again = StartGame();
        again.Click("PlayButton");
        again.Click("ContinueGameButton");

        Assert.True(Vardel.GameInProgress);
        Assert.True(again.IsShown("gameView"));
        Assert.Equal(SnapshotText.Parse(saved).Round, again.Scene.FindSingleton<Vardel>()!.Round);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("garbled")]
    public void A_damaged_preferences_file_comes_back_from_its_last_good_copy_and_the_player_is_told(string damage)
    {
        SaveAGameAndStop(wins: 4);
        var good = File.ReadAllText(PrefsPath);
        File.WriteAllText(PrefsPath, damage == "cut short" ? good[..(good.Length / 2)] : "\u0001\u0002 not preferences");

        using var host = StartGame();

        Assert.True(host.IsShown(FileNotice.PanelName));
        var told = host.TextOf("FileNoticeText");
        Assert.Contains("damaged", told, StringComparison.Ordinal);
        Assert.Contains("Brought back: the saved game, your statistics (5 games played) and your options", told, StringComparison.Ordinal);
        Assert.Contains(PrefsPath + ".bad", told, StringComparison.Ordinal);
        Assert.Contains(host.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(".last", StringComparison.Ordinal));
        Assert.Equal(4, host.Prefs.GetInt(StatsScreenNumbers.WinsKey));
        Assert.True(host.Prefs.HasNonEmptyString(Vardel.GameStateKey));

        host.Click("FileNoticeOkButton");
        Assert.False(host.IsShown(FileNotice.PanelName));
        host.Click("ContinueButton");
        Assert.True(Vardel.GameInProgress);
        Assert.True(host.IsShown("gameView"));
    }

    [Fact]
    public void A_damaged_preferences_file_without_a_good_copy_says_what_is_lost()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"ints\":{\"wins\":");

        using var host = StartGame();

        Assert.True(host.IsShown(FileNotice.PanelName));
        Assert.Contains("no good copy", host.TextOf("FileNoticeText"), StringComparison.Ordinal);
        Assert.Contains("could not be brought back", host.TextOf("FileNoticeText"), StringComparison.Ordinal);
        Assert.False(host.IsShown("ContinueButton"));
    }

    // Tests run as root, where a file of mode 000 still reads and writes: a folder of the file's name, or a file
    // where its folder should be, fails for root as for anyone.
    [Theory]
    [InlineData("a folder in the file's place", "cannot read its preferences file")]
    [InlineData("a file in the folder's place", "cannot save its preferences")]
    public void Preferences_the_game_cannot_use_leave_it_running_in_memory_with_a_message(string blocked, string told)
    {
        if (blocked == "a folder in the file's place")
        {
            Directory.CreateDirectory(PrefsPath);
        }
        else
        {
            Directory.CreateDirectory(_root);
            File.WriteAllText(Path.Combine(_root, "config"), "in the way");
        }

        using var host = StartGame();
        if (host.IsShown(FileNotice.PanelName))
        {
            Assert.Contains(told, host.TextOf("FileNoticeText"), StringComparison.Ordinal);
            host.Click("FileNoticeOkButton");
        }

        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer || host.IsShown(FileNotice.PanelName), 600));
        host.Prefs.Flush();
        host.Step();

        var notice = host.Scene.FindSingleton<FileNotice>()!;
        Assert.Contains(told, Assert.Single(notice.Shown), StringComparison.Ordinal);
        Assert.True(host.Prefs.HasNonEmptyString(Vardel.GameStateKey));
        Assert.Contains(host.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("in memory", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == LogLevel.Error);
        if (host.IsShown(FileNotice.PanelName))
        {
            host.Click("FileNoticeOkButton");
        }

        Assert.True(host.IsShown("gameView"));
        if (blocked == "a folder in the file's place")
        {
            Assert.Empty(Directory.GetFileSystemEntries(PrefsPath));
        }
    }

    /// <summary>Plays a new game in a first run up to the local player's bid, with the wins given; returns the saved game.</summary>
    private string SaveAGameAndStop(int wins)
    {
        using var host = StartGame();
        host.Prefs.SetInt(StatsScreenNumbers.WinsKey, wins);
        host.Prefs.SetInt(StatsScreenNumbers.LossesKey, 1);
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer, 600));
        host.Prefs.Flush();

        // One more write after the game is on disk: the file it replaces, game and all, is then the last good copy.
        host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, 1);
        host.Prefs.Flush();
        var saved = host.Prefs.GetString(Vardel.GameStateKey);
        Assert.NotEqual(string.Empty, saved);
        Vardel.GameInProgress = false;
        Vardel.GameWaitingOnLocalPlayer = false;
        return saved;
    }

    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataRoot = _root, Seed = 5 }, scene => GameScreens.Build(scene));
        host.Step();
        return host;
    }
}
