using System.Text;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The scorecard in its two forms: the comma-separated text written to a file and the rich texts of the 6 × 14
/// viewer grid. Both are produced in one pass so the file and the screen can never disagree.
/// </summary>
public static class ScoreCardFormat
{
    public const int _Columns = 6;

    public const int _Rows = 14;

    public const int RoundCount = _Rows - 1;

    /// <summary>A bold green bar between a seat's total and its bid.</summary>
    public const string _ScoreBidDelimiter = " <b><color=#20c020>|</color></b> ";

    /// <summary>What the viewer holds before any game has finished: five seats on 10 points with bid 0 every round.</summary>
    public static string SampleText { get; } = BuildSample();

    public static string BoldString(string text) => "<b>" + text + "</b>";

    /// <summary>A cell of text read from a person or a file: bold, and its own tags shown as typed.</summary>
    public static string BoldText(string text) => BoldString(RichTextMarkup.Escape(text));

    /// <summary>Pads a total so the bars of a column line up for totals of one, two and three digits.</summary>
    public static string ScorePaddedWithLeadingSpaces(int score) => score switch
    {
        <= 9 => "    " + score,
        <= 99 => "  " + score,
        _ => score.ToString(),
    };

    public static string ScoreCellText(int total, string bidText) =>
        ScorePaddedWithLeadingSpaces(total) + _ScoreBidDelimiter + bidText;

    /// <summary>
    /// The header "Round,name,,name,…," and one line per round of total and bid pairs, every line ending with a
    /// line feed; seats are given in seat order. Each name is made safe for the line first, and the grid shows
    /// what the line holds.
    /// </summary>
    public static (string Text, IReadOnlyList<CellText> Cells) Build(IReadOnlyList<ScoreCardSeat> seats)
    {
        ArgumentNullException.ThrowIfNull(seats);
        var text = new StringBuilder("Round");
        var cells = new List<CellText> { new(0, 0, BoldString("Round")) };
        for (var seat = 0; seat < seats.Count; seat++)
        {
            var name = ScoreCardName.ForLine(seats[seat].Name);
            text.Append(',').Append(name).Append(',');
            cells.Add(new CellText(0, seat + 1, BoldText(name)));
        }

        text.Append('\n');
        for (var round = 1; round <= RoundCount; round++)
        {
            text.Append(round);
            cells.Add(new CellText(round, 0, BoldString(round.ToString())));
            for (var seat = 0; seat < seats.Count; seat++)
            {
                var total = seats[seat].TotalAfterRound(round);
                var bid = seats[seat].BidTextForRound(round);
                text.Append(',').Append(total).Append(',').Append(bid);
                cells.Add(new CellText(round, seat + 1, ScoreCellText(total, bid)));
            }

            text.Append('\n');
        }

        return (text.ToString(), cells);
    }

    private static string BuildSample()
    {
        var lines = new List<string> { "Round,Player1,,Player2,,Player3,,Player4,,Player5," };
        for (var round = 1; round <= RoundCount; round++)
        {
            lines.Add(round + string.Concat(Enumerable.Repeat(",10,0", 5)));
        }

        return string.Join('\n', lines);
    }
}
