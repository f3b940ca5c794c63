using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvath.Game.Saved;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Saved;

/// <summary>
/// The game played by the scripted user in a process of its own, killed outright at random moments and
/// continued by the next process, as the system may end a game without warning.
/// </summary>
public sealed class KillAndContinueTests
{
    private static readonly string Probe = Path.Combine(AppContext.BaseDirectory, "Korvath.Game.KillProbe.dll");

    [Fact]
    public void A_game_killed_at_random_moments_continues_from_its_last_checkpoint_and_finishes()
    {
        var random = new Random(1223);
        for (var run = 0; run < 4; run++)
        {
            var root = Path.Combine(Path.GetTempPath(), "korvath-kill-" + Guid.NewGuid().ToString("N"));
            try
            {
                var prefs = Path.Combine(root, "config", "preferences.json");
                var seed = (100 + run).ToString(CultureInfo.InvariantCulture);
                var lastSeen = KillDuringGame(["--headless", "--play", "--seed", seed, "--speed", "1", "--data-folder", root], prefs, random.Next(0, 700))
                    ?? throw new InvalidOperationException($"run {run}: the game ended before it could be killed");
                var restored = SoundSave(prefs, run);
                AssertContinues(lastSeen, restored, run);

                // Every other game is killed once more after it was continued.
                if (run % 2 == 1 && KillDuringGame(["--headless", "--continue", "--speed", "1", "--data-folder", root], prefs, random.Next(50, 300)) is { } seenAgain)
                {
                    AssertContinues(restored, seenAgain, run);
                    AssertContinues(seenAgain, SoundSave(prefs, run), run);
                }

                var (code, output) = RunToEnd(["--headless", "--continue", "--speed", "5", "--data-folder", root]);
                Assert.True(code == 0, $"run {run}: the continued game failed:\n{output}");
                Assert.Contains("won the game.", output, StringComparison.Ordinal);
                Assert.Equal(string.Empty, ReadSave(prefs));
            }
            finally
            {
                if (Directory.Exists(root))
                {
                    Directory.Delete(root, recursive: true);
                }
            }
        }
    }

    /// <summary>
    /// Starts the game, waits until it has saved, lets it run for the given milliseconds and kills it; returns the
    /// save read just before the kill, or null when the game had already ended by itself.
    /// </summary>
    private static GameData? KillDuringGame(string[] args, string prefs, int milliseconds)
    {
        using var process = Start(args);
        Wait.Until(() => !string.IsNullOrEmpty(ReadSave(prefs)) || process.HasExited, "the game's first save", TimeSpan.FromSeconds(60));
        if (string.IsNullOrEmpty(ReadSave(prefs)))
        {
            Assert.Fail("the game ended without saving: " + process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd());
        }

        // The moment of the kill is what varies from run to run; nothing is waited for here.
        Thread.Sleep(milliseconds);
        var seen = ReadSave(prefs);
        process.Kill();
        process.WaitForExit();
        if (process.ExitCode == 0)
        {
            return null;
        }

        return SnapshotJson.TryRead(seen!, out var data, out _) ? data : null;
    }

    private static (int Code, string Output) RunToEnd(string[] args)
    {
        using var process = Start(args);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static Process Start(string[] args)
    {
        var process = new Process
        {
            StartInfo = new ProcessStartInfo("dotnet", [Probe, .. args])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        process.Start();
        return process;
    }

    /// <summary>The saved game as the file holds it, read without touching the file; null before there is a file.</summary>
    private static string? ReadSave(string prefs)
    {
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(prefs));
            return root?["strings"]?[Vardel.GameStateKey]?.GetValue<string>();
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static GameData SoundSave(string prefs, int run)
    {
        var text = ReadSave(prefs);
        Assert.False(string.IsNullOrEmpty(text), $"run {run}: the killed game left no save");
        Assert.True(SnapshotJson.TryRead(text, out var data, out var problem), $"run {run}: the save does not parse: {problem}");
        Assert.Null(SnapshotCheck.FindProblem(data));
        return data;
    }

    /// <summary>Everything recorded in the earlier save is in the later one, unchanged and in the same order.</summary>
    private static void AssertContinues(GameData earlier, GameData later, int run)
    {
        Assert.True(later.Round >= earlier.Round, $"run {run}: round {later.Round} came after round {earlier.Round}");
        AssertStartsWith(earlier.Trumps, later.Trumps, run, "trumps");
        for (var seat = 0; seat < 5; seat++)
        {
            AssertStartsWith(earlier.PlayerData[seat].BidHistory, later.PlayerData[seat].BidHistory, run, $"seat {seat}'s bids");
            AssertStartsWith(earlier.PlayerData[seat].ScoreHistory, later.PlayerData[seat].ScoreHistory, run, $"seat {seat}'s scores");
            AssertStartsWith(earlier.PlayerData[seat].CardsPlayed, later.PlayerData[seat].CardsPlayed, run, $"seat {seat}'s cards");
        }
    }

    private static void AssertStartsWith(List<int> earlier, List<int> later, int run, string what)
    {
        Assert.True(later.Count >= earlier.Count, $"run {run}: {what} lost entries: [{string.Join(",", earlier)}] then [{string.Join(",", later)}]");
        Assert.True(earlier.SequenceEqual(later.Take(earlier.Count)), $"run {run}: {what} changed: [{string.Join(",", earlier)}] then [{string.Join(",", later)}]");
    }
}
