/*
 * Checks that saved scorecard text is parsed back into the cells it was written from, and that
 * damaged or oversized text still yields what can be read. The reader gets plain strings, and its
 * cells are compared in order with those of the formatter or with a written list.
 */
using Korvath.Game.Scorecards;

namespace Korvath.Game.Tests.Scorecards;

public class ScoreCardReaderTests
{
    /// <summary>
    /// The same card with different line ends and zero, one or more final line breaks; each must
    /// parse alike.
    /// </summary>
    public static TheoryData<string> SavedForms => new()
    {
        ScoreCardFixture.Text,
        ScoreCardFixture.Text + "\n",
        ScoreCardFixture.Text + "\n\n",
        ScoreCardFixture.Text.Replace("\n", "\r\n", StringComparison.Ordinal),
        ScoreCardFixture.Text.Replace("\n", "\r", StringComparison.Ordinal) + "\r",
        ScoreCardFixture.Text.TrimEnd('\n'),
    };

    [Theory]
    [MemberData(nameof(SavedForms))]
    public void Reads_back_the_grid_it_was_written_from_whatever_the_line_ends(string saved)
    {
        var (_, written) = ScoreCardFormat.Build(ScoreCardFixture.Seats);

        Assert.Equal(written, ScoreCardReader.Parse(saved));
    }

    /// <summary>
    /// Names are trimmed and empty fields skipped. After the round number, fields are read in pairs
    /// of total and bid: "abc" loses Ann's pair but keeps Bob's 20 and 2, a lone 7 gives no cell,
    /// and the leftover 3 in the last line is dropped. The blank line gives nothing, yet the next
    /// one still lands on row 3.
    /// </summary>
    [Fact]
    public void Reads_malformed_lines_as_far_as_they_go()
    {
        const string Text =
            "Round, Ann ,,Bob\n" +
            "1,abc,1,20,2\n" +
            "\n" +
            "3,7\n" +
            "4,,5,,1,,8,9\n" +
            "5,1,2,3\n";

        var cells = ScoreCardReader.Parse(Text);

        Assert.Equal(
            [
                new(0, 0, "<b>Round</b>"), new(0, 1, "<b>Ann</b>"), new(0, 2, "<b>Bob</b>"),
                new(1, 0, "<b>1</b>"), new(1, 2, "  20" + ScoreCardFixture.Bar + "2"),
                new(3, 0, "<b>3</b>"),
                new(4, 0, "<b>4</b>"), new(4, 1, "    5" + ScoreCardFixture.Bar + "1"), new(4, 2, "    8" + ScoreCardFixture.Bar + "9"),
                new(5, 0, "<b>5</b>"), new(5, 1, "    1" + ScoreCardFixture.Bar + "2"),
            ],
            cells);
    }

    [Fact]
    public void Passes_on_places_outside_the_grid_for_the_viewer_to_report()
    {
        // Six names and fourteen rounds go one past the grid, whose last column is 5 and last row
        // 13.
        var text = "Round,A,,B,,C,,D,,E,,F,\n" + string.Concat(Enumerable.Range(1, 14).Select(r => r + ",1,0\n"));

        var cells = ScoreCardReader.Parse(text);

        Assert.Contains(new CellText(0, 6, "<b>F</b>"), cells);
        Assert.Contains(new CellText(14, 0, "<b>14</b>"), cells);
    }

    [Fact]
    public void Reads_nothing_from_an_empty_file() => Assert.Empty(ScoreCardReader.Parse(string.Empty));
}
