using System.Globalization;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Scorecards;

/// <summary>
/// Reads scorecard text back into grid cells. Lines may end in a line feed, a carriage return or both. Empty
/// fields are dropped before anything is placed, so the header's empty bid columns and stray commas do not shift
/// the columns; a round line needs complete total/bid pairs. Cells the text does not name are not produced, and
/// places outside the grid are produced as they are so the viewer can report them. What a file says is shown as
/// text: a tag in it reads as typed.
/// </summary>
public static class ScoreCardReader
{
    public static IReadOnlyList<CellText> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cells = new List<CellText>();
        using var reader = new StringReader(text);
        var header = reader.ReadLine();
        if (header is null)
        {
            return cells;
        }

        var names = SplitFields(header);
        for (var i = 0; i < names.Length; i++)
        {
            cells.Add(new CellText(0, i, ScoreCardFormat.BoldText(names[i].Trim())));
        }

        var row = 0;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            row++;
            ReadRoundLine(row, SplitFields(line), cells);
        }

        return cells;
    }

    private static void ReadRoundLine(int row, string[] fields, List<CellText> cells)
    {
        if (fields.Length >= 1)
        {
            cells.Add(new CellText(row, 0, ScoreCardFormat.BoldText(fields[0].Trim())));
        }

        if (fields.Length < 3)
        {
            return;
        }

        for (var i = 2; i < fields.Length; i += 2)
        {
            // A total that is not a whole number leaves that seat's cell as it was; the rest of the line still counts.
            if (int.TryParse(fields[i - 1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var total))
            {
                cells.Add(new CellText(row, ((i - 1) / 2) + 1, ScoreCardFormat.ScoreCellText(total, RichTextMarkup.Escape(fields[i].Trim()))));
            }
        }
    }

    private static string[] SplitFields(string line) => line.Split(',', StringSplitOptions.RemoveEmptyEntries);
}
