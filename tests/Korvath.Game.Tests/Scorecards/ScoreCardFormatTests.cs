/*
 * Checks the pure text side of scorecards: the saved text and cell grid built from seats, the
 * padding of totals, the built-in sample, the description of participants and the splitting of
 * labels. The tests call static methods with fixed inputs, so they need no scene, folder or clock.
 */
using Korvath.Game.Scorecards;

namespace Korvath.Game.Tests.Scorecards;

public class ScoreCardFormatTests
{
    [Fact]
    public void Writes_the_header_and_thirteen_round_lines_byte_for_byte()
    {
        var (text, _) = ScoreCardFormat.Build(ScoreCardFixture.Seats);

        Assert.Equal(ScoreCardFixture.Text, text);
    }

    [Fact]
    public void Fills_all_cells_with_bold_headers_padded_totals_and_the_green_bar()
    {
        var (_, cells) = ScoreCardFormat.Build(ScoreCardFixture.Seats);
        // ToDictionary throws on a repeated place, so 84 entries mean 14 rows by 6 columns with
        // each cell given once.
        var grid = cells.ToDictionary(c => (c.Row, c.Column), c => c.Text);

        Assert.Equal(84, grid.Count);
        Assert.Equal("<b>Round</b>", grid[(0, 0)]);
        Assert.Equal("<b>CPU2</b>", grid[(0, 3)]);
        Assert.Equal("<b>13</b>", grid[(13, 0)]);
        Assert.Equal("  12" + ScoreCardFixture.Bar + "2", grid[(1, 1)]);
        // A bid can be shown as "--" instead of a number, as for the fifth seat in round 13.
        Assert.Equal("    0" + ScoreCardFixture.Bar + "--", grid[(13, 5)]);
    }

    /// <summary>
    /// Each missing digit is made up by two spaces: 7 gets four, 10 gets two and 100 none.
    /// </summary>
    [Theory]
    [InlineData(0, "    0")]
    [InlineData(7, "    7")]
    [InlineData(9, "    9")]
    [InlineData(10, "  10")]
    [InlineData(99, "  99")]
    [InlineData(100, "100")]
    [InlineData(185, "185")]
    public void Pads_totals_so_the_bars_line_up(int total, string padded) =>
        Assert.Equal(padded, ScoreCardFormat.ScorePaddedWithLeadingSpaces(total));

    [Fact]
    public void Holds_a_sample_of_five_seats_on_ten_points_without_a_final_line_feed()
    {
        var lines = ScoreCardFormat.SampleText.Split('\n');

        // Header plus thirteen rounds; a final line feed would add a fifteenth, empty entry.
        Assert.Equal(14, lines.Length);
        Assert.Equal("Round,Player1,,Player2,,Player3,,Player4,,Player5,", lines[0]);
        Assert.Equal("1,10,0,10,0,10,0,10,0,10,0", lines[1]);
        Assert.Equal("13,10,0,10,0,10,0,10,0,10,0", lines[13]);
    }

    /// <summary>
    /// With no other players the text is "Singleplayer"; otherwise the names are joined by
    /// semicolons, and autoplay only adds its prefix.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0], "Singleplayer")]
    [InlineData(true, new string[0], "[Autoplay] Singleplayer")]
    [InlineData(false, new[] { "A", "B" }, "A;B")]
    [InlineData(true, new[] { "Ann" }, "[Autoplay] Ann")]
    public void Describes_the_participants(bool autoplay, string[] others, string expected) =>
        Assert.Equal(expected, ParticipantText.For(others, autoplay));

    /// <summary>
    /// The stamp is split off only if it is a real date: month 13 leaves the whole label editable.
    /// The space before the stamp belongs to neither part.
    /// </summary>
    [Theory]
    [InlineData("Singleplayer 2021-03-04 21.05", "Singleplayer", "2021-03-04 21.05")]
    [InlineData("A;B 2021-03-04 21.05", "A;B", "2021-03-04 21.05")]
    [InlineData(" 2021-03-04 21.05", "", "2021-03-04 21.05")]
    [InlineData("notes from the club", "notes from the club", "")]
    [InlineData("x 2021-13-04 21.05", "x 2021-13-04 21.05", "")]
    [InlineData("", "", "")]
    public void Splits_a_label_into_the_editable_part_and_the_time_stamp(string label, string editable, string kept) =>
        Assert.Equal((editable, kept), ScoreCardFileName.SplitLabel(label));
}
