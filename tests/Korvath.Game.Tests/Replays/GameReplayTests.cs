using System.Globalization;
using Korvath.Engine.Logging;
using Korvath.Game.Cards;
using Korvath.Game.Replays;
using Korvath.Game.Scorecards;
using Korvath.Game.Tests.Scorecards;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Replays;

/// <summary>The record kept beside each scorecard: what it holds, what it refuses, and that it goes where its scorecard goes.</summary>
public sealed class GameReplayTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly FixedClock _clock = new(new DateTime(2023, 1, 2, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_played_game_leaves_a_record_whose_totals_are_its_scorecards_round_for_round_and_whose_tricks_are_taken_as_the_table_said()
    {
        using var table = new TableHost(seed: 7);
        ScoreCardFileManager.Instance!.Folder.Clock = _clock;
        var takenWith = new List<string>();
        void OnLogged(LogEntry entry)
        {
            var at = entry.Message.IndexOf(" the play with ", StringComparison.Ordinal);
            if (at > 0 && entry.Message.Contains(" take", StringComparison.Ordinal))
            {
                takenWith.Add(entry.Message[(at + " the play with ".Length)..]);
            }
        }

        table.Host.Log.Logged += OnLogged;
        Assert.True(ScriptedPlayMode.Play(table.Host, table.Table, new ScriptedUser(table.Host, table.Table), speed: 8));
        table.Host.Log.Logged -= OnLogged;

        var folder = ScoreCardFileManager.Instance!.Folder;
        // Named after the people and this test's own minute on its clock.
        var scorecard = folder.PathForSave("Singleplayer");
        Assert.True(folder.HasReplay(scorecard));
        Assert.True(folder.TryReadReplay(scorecard, out var text, out var problem), problem);
        Assert.InRange(text.Length, 300, 4000);
        Assert.True(GameReplay.TryParse(text, out var replay, out problem), problem);

        var rows = File.ReadAllLines(scorecard).Skip(1).Where(l => l.Length > 0)
            .Select(l => l.Split(',').Skip(1).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
        for (var r = 1; r <= GameReplay.Rounds; r++)
        {
            var totals = replay!.TotalsAfter(r);
            Assert.Equal(Enumerable.Range(0, 5).Select(s => rows[r - 1][2 * s]), totals);
            Assert.Equal(Enumerable.Range(0, 5).Select(s => rows[r - 1][(2 * s) + 1]), replay.RoundList[r - 1].Bids);
        }

        // Every trick's cards are the seats' cards in playing order, and its winning card the one the table named.
        var winners = new List<string>();
        var cardsInOrder = Enumerable.Range(0, 5).Select(_ => new List<int>()).ToList();
        for (var r = 1; r <= GameReplay.Rounds; r++)
        {
            foreach (var trick in replay!.TricksOf(r))
            {
                Assert.Equal(Enumerable.Range(0, 5).Select(k => (trick.Leader + k) % 5), trick.Cards.Select(c => c.Seat));
                winners.Add(new Card(trick.Cards.Single(c => c.Seat == trick.Winner).Card).ToString());
                foreach (var (seat, card) in trick.Cards)
                {
                    cardsInOrder[seat].Add(card);
                }
            }
        }

        Assert.Equal(55, winners.Count);
        Assert.Equal(takenWith, winners);
        for (var s = 0; s < 5; s++)
        {
            Assert.Equal(table.Table.Seats[s].CardsPlayed.Select(c => c.CardIndex), cardsInOrder[s]);
        }
    }

    private static string WholeRecord()
    {
        var deck = Enumerable.Range(0, 52).ToList();
        var sizes = GameReplay.Handsizes(standardOrder: true);
        var cards = Enumerable.Range(0, 5).Select(_ => new List<int>()).ToList();
        var trumps = new List<int>();
        foreach (var size in sizes)
        {
            trumps.Add(51);
            for (var s = 0; s < 5; s++)
            {
                cards[s].AddRange(deck.Skip(s * size).Take(size));
            }
        }

        var bids = Enumerable.Range(0, 5).Select(_ => (IReadOnlyList<int>)sizes.Select(size => Math.Min(1, size)).ToList()).ToList();
        return GameReplay.Of(true, 2, trumps, bids, [.. cards.Select(c => (IReadOnlyList<int>)c)]).ToText();
    }

    [Theory]
    [InlineData("whole", null)]
    [InlineData("empty", "not a whole record")]
    [InlineData("other first line", "not a whole record")]
    [InlineData("a round missing", "not a whole record")]
    [InlineData("unknown order", "order of hands")]
    [InlineData("dealer out of range", "first dealer")]
    [InlineData("a card twice", "round 1")]
    [InlineData("the trump in a hand", "round 1")]
    [InlineData("a bid above the hand", "round 1")]
    [InlineData("a card short", "round 1")]
    [InlineData("not a number", "round 1")]
    [InlineData("rounds out of order", "round 1")]
    public void A_record_is_read_only_whole_and_a_damaged_one_is_refused_with_what_is_wrong(string damage, string? problemPart)
    {
        var lines = WholeRecord().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        var round1 = lines[3].Split('|');
        var hands = round1[3].Split(';');
        switch (damage)
        {
            case "empty": lines.Clear(); break;
            case "other first line": lines[0] = "korvath-replay 2"; break;
            case "a round missing": lines.RemoveAt(9); break;
            case "unknown order": lines[1] = "order sideways"; break;
            case "dealer out of range": lines[2] = "dealer 5"; break;
            case "a card twice": hands[1] = hands[1].Replace(hands[1].Split(',')[0], hands[0].Split(',')[0], StringComparison.Ordinal); break;
            case "the trump in a hand": round1[1] = hands[0].Split(',')[0]; break;
            case "a bid above the hand": round1[2] = "8,0,0,0,0"; break;
            case "a card short": hands[4] = string.Join(',', hands[4].Split(',').Skip(1)); break;
            case "not a number": round1[2] = "1,x,1,1,1"; break;
            case "rounds out of order": round1[0] = "2"; break;
        }

        round1[3] = string.Join(';', hands);
        if (lines.Count > 3)
        {
            lines[3] = string.Join('|', round1);
        }

        var read = GameReplay.TryParse(string.Join('\n', lines), out var replay, out var problem);

        Assert.Equal(problemPart is null, read);
        if (problemPart is null)
        {
            Assert.Equal(WholeRecord(), replay!.ToText());
        }
        else
        {
            Assert.Null(replay);
            Assert.StartsWith("The game's record is damaged", problem, StringComparison.Ordinal);
            Assert.Contains(problemPart, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_record_is_deleted_restored_and_renamed_with_its_scorecard_and_never_listed_as_one()
    {
        var folder = new ScoreCardFolder(_data.DataFolder, new GameLog(), _clock);
        var path = folder.PathForSave("Singleplayer");
        Assert.True(folder.TryWrite(path, ScoreCardFixture.Text, out var problem), problem);
        Assert.True(folder.TryWriteReplay(path, WholeRecord(), out problem), problem);
        Assert.Equal([Path.GetFileName(path)], folder.ListOldestFirst().Select(e => e.File.Name));

        Assert.True(folder.TryRename(new FileInfo(path), "Evening.csv", out var renamed, out problem), problem);
        Assert.False(File.Exists(folder.ReplayPathOf(Path.GetFileName(path))));
        Assert.True(folder.TryReadReplay(renamed!.FullName, out var text, out problem), problem);
        Assert.Equal(WholeRecord(), text);

        Assert.True(folder.TryDelete(renamed, out var deletion, out problem), problem);
        Assert.False(folder.HasReplay(renamed.FullName));
        Assert.Equal(WholeRecord(), deletion!.ReplayContent);
        Assert.True(folder.TryRestore(deletion, out var restored, out problem), problem);
        Assert.True(folder.TryReadReplay(restored!.FullName, out text, out problem), problem);
        Assert.Equal(WholeRecord(), text);
        Assert.Equal(["Evening.csv"], folder.ListOldestFirst().Select(e => e.File.Name));
    }
}
