using System.Globalization;
using System.Text;

namespace Korvath.Engine.Ui.Typography;

/// <summary>
/// Fits a text to one line of a given width: whole if it fits, else cut between letters (never inside one) and ended
/// with "…", as long as the width allows.
/// </summary>
public static class TextEllipsis
{
    public const string Mark = "…";

    /// <summary>The text as it shows on one line of the given width: whole, or its beginning followed by "…".</summary>
    public static string Shorten(string text, ITextMeasurer measurer, float fontSize, bool bold, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = Fit([new TextRun(text, bold, null)], measurer, fontSize, width, 1);
        return string.Concat(layout.Lines.SelectMany(l => l.Runs).Select(r => r.Text));
    }

    /// <summary>
    /// Every word of a text that is wrapped to the given width but would still run past it on a line of its own (a long
    /// name without spaces) shortened to fit, the rest as it is.
    /// </summary>
    public static string ShortenLongWords(string text, ITextMeasurer measurer, float fontSize, bool bold, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        var lines = text.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var words = lines[l].Split(' ');
            for (var w = 0; w < words.Length; w++)
            {
                if (measurer.Measure(words[w], fontSize, bold).X > width)
                {
                    words[w] = Shorten(words[w], measurer, fontSize, bold, width);
                }
            }

            lines[l] = string.Join(' ', words);
        }

        return string.Join('\n', lines);
    }

    /// <summary>
    /// A sentence about someone (a nickname from another device) as it fits the label's box at the label's font: whole
    /// if it fits, else with the name shortened, as little as needed, and ended with "…"; the words around it stay.
    /// </summary>
    public static string WithPartFitted(Text label, string before, string part, string after)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(part);
        var whole = before + part + after;
        if (Fits(label, whole))
        {
            return whole;
        }

        var letters = Letters([new TextRun(part, false, null)]);
        string WithLetters(int count) => before + string.Concat(letters.Take(count).Select(l => l.Letter)).TrimEnd() + Mark + after;

        // With no letter of the name fitting, the mark alone stands for it.
        return WithLetters(Math.Max(0, MostLettersThatFit(1, letters.Count - 1, count => Fits(label, WithLetters(count)))));
    }

    private static bool Fits(Text label, string text)
    {
        var size = label.Rect.Size;
        var layout = TextLayout.Create([new TextRun(text, label.Bold, null)], label.Measurer, label.FontSize, label.Wrap ? size.X : null, label.LineSpacing);
        return layout.Size.Y <= size.Y + 0.5f && layout.Lines.All(l => l.Width <= size.X + 0.5f);
    }

    internal static TextLayout Fit(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float fontSize, float width, float lineSpacing)
    {
        var line = runs.Select(r => r with { Text = r.Text.Replace('\n', ' ') }).ToList();
        var whole = TextLayout.Create(line, measurer, fontSize, null, lineSpacing);
        if (whole.Size.X <= width + 0.01f)
        {
            return whole;
        }

        var letters = Letters(line);

        // The longest beginning that still fits with the mark after it; the mark alone where not one letter does.
        var kept = MostLettersThatFit(0, letters.Count - 1, count => Shortened(line, letters, count, measurer, fontSize, lineSpacing).Size.X <= width + 0.01f);
        return Shortened(line, letters, Math.Max(0, kept), measurer, fontSize, lineSpacing);
    }

    /// <summary>
    /// The most letters from <paramref name="fewest"/> to <paramref name="most"/> whose shortened text still fits, found
    /// by halving, as a text only grows with more letters; one less than <paramref name="fewest"/> when none fits.
    /// </summary>
    private static int MostLettersThatFit(int fewest, int most, Func<int, bool> fits)
    {
        var found = fewest - 1;
        var (low, high) = (fewest, most);
        while (low <= high)
        {
            var middle = (low + high) / 2;
            if (fits(middle))
            {
                found = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return found;
    }

    /// <summary>Each letter (a text element: a pair of surrogates or a letter with its accents) with the run it is in.</summary>
    private static List<(int Run, string Letter)> Letters(IReadOnlyList<TextRun> runs)
    {
        var letters = new List<(int, string)>();
        for (var r = 0; r < runs.Count; r++)
        {
            var walker = StringInfo.GetTextElementEnumerator(runs[r].Text);
            while (walker.MoveNext())
            {
                letters.Add((r, walker.GetTextElement()));
            }
        }

        return letters;
    }

    private static TextLayout Shortened(
        IReadOnlyList<TextRun> runs, List<(int Run, string Letter)> letters, int count, ITextMeasurer measurer, float fontSize, float lineSpacing)
    {
        var kept = new List<TextRun>();
        var text = new StringBuilder();
        var run = count == 0 ? 0 : letters[0].Run;
        for (var i = 0; i < count; i++)
        {
            if (letters[i].Run != run)
            {
                kept.Add(runs[run] with { Text = text.ToString() });
                text.Clear();
                run = letters[i].Run;
            }

            text.Append(letters[i].Letter);
        }

        // The mark follows the last letter kept, in its style, with no space before it.
        kept.Add(runs[run] with { Text = text.ToString().TrimEnd() + Mark });
        return TextLayout.Create(kept, measurer, fontSize, null, lineSpacing);
    }
}
