/*
 * Compares the hand-written SnapshotWriter with the general serialiser, which serves as the
 * reference throughout. The first test does so at each save of a whole scripted game, and the
 * others feed the writer strings, numbers and card lists directly. Raw supplies the surrounding
 * JSON, so that its output can be set against ToJsonFromList.
 */
using System.Text;
using Korvath.Engine.Logging;
using Korvath.Game.Cards;
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Saved;

/// <summary>The text a checkpoint saves is byte for byte what the serialiser makes of the table's data.</summary>
public sealed class SnapshotWriterTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(8, false)]
    public void Every_checkpoint_of_a_whole_game_saves_the_serialisers_text(int seed, bool standardOrder)
    {
        using var table = new TableHost(seed, standardOrder);
        // Counted so that a game which never saves cannot pass. Thirteen rounds of five bids make
        // 65, and the hand sizes add up to 55 cards a seat, or 275 for five seats, which gives the
        // lower bound of 340.
        var checkpoints = 0;
        var mismatches = new List<string>();

        // The table logs each snapshot's length once it has saved it; the table is then exactly at the checkpoint.
        void OnLogged(LogEntry entry)
        {
            if (entry.Message.StartsWith("json string length: ", StringComparison.Ordinal))
            {
                checkpoints++;
                var expected = SnapshotJson.Write(table.Table.ToData());
                var saved = table.Host.Prefs.GetString(Vardel.GameStateKey);
                // Only the first three differences are kept, as one fault could repeat at hundreds
                // of checkpoints and flood the message.
                if (saved != expected && mismatches.Count < 3)
                {
                    mismatches.Add("saved " + saved + "\nserialised " + expected);
                }
            }
        }

        table.Host.Log.Logged += OnLogged;
        var finished = ScriptedPlayMode.Play(table.Host, table.Table, new ScriptedUser(table.Host, table.Table), 20);
        table.Host.Log.Logged -= OnLogged;

        // Checked after the handler is removed; an unfinished game would leave later checkpoints
        // untested.
        Assert.True(finished);
        Assert.Empty(mismatches);

        // 65 bids and 275 cards, each with its checkpoint, and the rounds' own.
        Assert.InRange(checkpoints, 340, 1000);
    }

    [Theory]
    [InlineData("")]
    [InlineData("4f1c2a")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("<b>&'+`\n\t\u0001")]
    [InlineData("Zoë 雪 🂡 \u2028")]
    public void Strings_are_escaped_as_the_serialiser_escapes_them(string value)
    {
        var text = new SnapshotWriter();
        text.Raw("{\"List\":["u8);
        text.String(value);
        text.Raw(","u8);
        // The value is written twice so that the second copy is also checked after the writer has
        // already handled the same string.
        text.String(value);
        text.Raw("]}"u8);

        Assert.Equal(JsonExtensions.ToJsonFromList([value, value]), Encoding.UTF8.GetString(text.Written));
    }

    [Fact]
    public void Numbers_of_every_size_are_written_as_the_serialiser_writes_them()
    {
        // The values sit on both sides of each change in digit count, such as 9 and 10 or 99 and
        // 100. int.MinValue is included because its positive counterpart does not fit in an int.
        List<int> numbers = [0, 7, 9, 10, 51, 99, 100, 185, 1000, -1, -10, -100, int.MaxValue, int.MinValue];
        var text = new SnapshotWriter();
        text.Raw("{\"List\":"u8);
        text.Numbers(numbers);
        text.Raw("}"u8);

        Assert.Equal(JsonExtensions.ToJsonFromList(numbers), Encoding.UTF8.GetString(text.Written));
    }

    [Fact]
    public void A_card_list_changed_in_any_way_between_snapshots_is_written_as_it_now_is()
    {
        // One writer serves all the rounds, so anything it remembers about a list from an earlier
        // round is put to the test.
        var text = new SnapshotWriter();
        List<Card> cards = [new(5), new(17), new(51), new(0)];
        var other = new List<Card> { new(9) };
        var held = cards;
        // The changes build on each other: 5, 17, 51, 0 gains 33, loses 17, has 5 replaced by 44
        // and is then sorted to 0, 33, 44, 51. Replacing and sorting keep the count the same, so a
        // length comparison would miss them. The last two swap in another list and then return to
        // the first.
        List<Action> changes =
        [
            () => cards.Add(new Card(33)),
            () => cards.RemoveAt(1),
            () => cards[0] = new Card(44),
            () => cards.Sort((a, b) => a.CardIndex.CompareTo(b.CardIndex)),
            () => cards.Clear(),
            () => cards.AddRange([new Card(1), new Card(2)]),
            () => held = other,
            () => held = cards,
        ];

        // The empty action comes first so the untouched list is written once before anything
        // changes.
        foreach (var change in changes.Prepend(() => { }))
        {
            change();
            text.Clear();
            text.Raw("{\"List\":"u8);
            text.CardIndices(held);
            text.Raw("}"u8);

            Assert.Equal(JsonExtensions.ToJsonFromList(held.ConvertAll(card => card.CardIndex)), Encoding.UTF8.GetString(text.Written));
        }
    }
}
