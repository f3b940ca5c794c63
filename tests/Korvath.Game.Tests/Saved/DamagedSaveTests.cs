/*
 * Checks that a save which cannot be restored is refused as a whole and its text kept in a file.
 * Most cases start from one recorded game: Broken parses it, applies a single defect and writes it
 * back, while others damage the text itself. Each text goes through the real Continue button on a
 * table host, and the test then looks at the table, the menu, the preferences and the log folder.
 */
using Korvath.Engine.Logging;
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Saved;

public sealed class DamagedSaveTests
{
    private static string RealSave => RecordedCheckpoints.First(3, true, Checkpoints.LocalToFollow).Text;

    /// <summary>
    /// The texts are functions, so each is built when its test runs, not when the cases are listed.
    /// "A wrong type" turns "Round":3 into "Round":"x","Was":3, which is still valid JSON but has
    /// text where a number belongs.
    /// </summary>
    public static TheoryData<string, Func<string>> BrokenTexts => new()
    {
        { "blank", () => "   " },
        { "not json", () => "saved game" },
        { "cut short", () => RealSave[..(RealSave.Length / 2)] },
        { "json null", () => "null" },
        { "an array", () => "[1,2,3]" },
        { "an empty object", () => "{}" },
        { "a wrong type", () => RealSave.Replace("\"Round\":", "\"Round\":\"x\",\"Was\":", StringComparison.Ordinal) },
        { "four seats", () => Broken(d => d.PlayerData.RemoveAt(4)) },
        { "a seat without a hand", () => Broken(d => d.PlayerData[2].Hand = null!) },
        { "a card twice", () => Broken(d => d.PlayerData[1].Hand[0] = d.PlayerData[0].Hand[0]) },
        { "a card out of range", () => Broken(d => d.PlayerData[3].CardsPlayed[0] = 77) },
        { "a trump out of range", () => Broken(d => d.Trumps[0] = -4) },
        { "a bid missing in play", () => Broken(d => d.PlayerData[4].BidHistory.RemoveAt(d.Round - 1)) },
        { "round out of range", () => Broken(d => d.Round = 40) },
        { "a seat out of range", () => Broken(d => d.Starter = 9) },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_damaged_save_is_refused_whole_kept_beside_the_logs_and_the_menu_stays(string what, Func<string> text)
    {
        var damaged = text();
        using var table = new TableHost();
        table.Host.Prefs.SetString(Vardel.GameStateKey, damaged);
        table.Host.Step();

        table.Host.Click("ContinueButton");
        table.Host.Step(30);

        Assert.False(Vardel.GameInProgress, what);
        Assert.Empty(table.Table.Seats);
        // No seats and no trumps: a save that fails halfway through must not leave a partly
        // restored table behind.
        Assert.Empty(table.Table._Trumps);
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(table.Host.IsShown("gameView"));
        Assert.Equal(Vardel.UnrestorableGameMessage, table.Host.TextOf("NetworkStatusText"));
        // The stored save is cleared, which also takes the Continue button away, so the kept file
        // is then the player's only copy.
        Assert.Equal(string.Empty, table.Host.Prefs.GetString(Vardel.GameStateKey));
        Assert.False(table.Host.IsShown("ContinueButton"));
        var kept = Assert.Single(Directory.GetFiles(table.Host.Folders.LogFolder, UnrestorableSnapshotFile.NamePrefix + "*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.DoesNotContain(table.Host.Log.Recent, entry => entry.Level == LogLevel.Error);
        // A refused save is logged as a warning that names the kept file, not as an error.
        Assert.Contains(table.Host.Log.Recent, entry => entry.Level == LogLevel.Warning && entry.Message.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_refused_saves_in_the_same_instant_are_both_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvath-kept-" + Guid.NewGuid().ToString("N"));
        try
        {
            var now = new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc);
            var first = UnrestorableSnapshotFile.Keep(folder, "one", now);
            // Same folder and same time, so the name cannot rest on the time alone, and the second
            // call must not overwrite the first. The test does not create the folder; Keep has to.
            var second = UnrestorableSnapshotFile.Keep(folder, "two", now);

            Assert.NotEqual(first, second);
            Assert.Equal("one", File.ReadAllText(first));
            Assert.Equal("two", File.ReadAllText(second));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Broken(Action<GameData> breakIt)
    {
        // Parsed anew on each call, so a defect made for one case cannot show up in another.
        var data = SnapshotText.Parse(RealSave);
        breakIt(data);
        return SnapshotJson.Write(data);
    }
}
