using System.Numerics;

namespace Korvath.Engine.Ui.Typography;

/// <summary>A run placed on a line: its left edge from the line's start and its measured width.</summary>
public readonly record struct PlacedRun(string Text, bool Bold, Color? Color, float X, float Width);

/// <summary>One line of laid-out text; <see cref="Y"/> is its top from the first line's top.</summary>
public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float Width, float Y, float Height);

/// <summary>
/// Text broken into lines: at hard line breaks always, and between words when a wrap width is given. A word
/// longer than the width (a file's path, most often) is broken inside: after its last slash, dash or dot that
/// fits, or else after its last character that fits.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<TextLine> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
        Size = new Vector2(lines.Count == 0 ? 0 : lines.Max(l => l.Width), lines.Count * lineHeight);
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    /// <summary>The widest line and the height of all lines.</summary>
    public Vector2 Size { get; }

    public static TextLayout Create(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float fontSize, float? wrapWidth, float lineSpacing = 1)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        var lineHeight = measurer.Measure(string.Empty, fontSize, false).Y * lineSpacing;
        var builder = new LineBuilder(measurer, fontSize, lineHeight);
        foreach (var word in Words(runs))
        {
            if (word.IsBreak)
            {
                builder.EndLine(wrapped: false);
                continue;
            }

            if (word.IsSpace)
            {
                builder.AddSpace(word.Pieces);
                continue;
            }

            var parts = wrapWidth is { } most && builder.Width(word.Pieces) > most + 0.01f ? Split(word.Pieces, builder, most) : [word.Pieces];
            foreach (var part in parts)
            {
                var width = builder.Width(part);
                if (wrapWidth is { } limit && builder.HasWords && builder.WidthWithPendingSpace + width > limit + 0.01f)
                {
                    builder.EndLine(wrapped: true);
                }

                builder.AddWord(part);
            }
        }

        builder.EndLine(wrapped: false);
        return new TextLayout(builder.Lines, lineHeight);
    }

    /// <summary>A word too wide for a line, in pieces that each fit one (a single character that does not fit stays a piece).</summary>
    private static List<IReadOnlyList<TextRun>> Split(IReadOnlyList<TextRun> word, LineBuilder builder, float limit)
    {
        // One character per entry, each keeping its style.
        var characters = word.SelectMany(run => run.Text.Select(c => run with { Text = c.ToString() })).ToList();
        var parts = new List<IReadOnlyList<TextRun>>();
        var start = 0;
        while (start < characters.Count)
        {
            var end = start + 1;
            while (end < characters.Count && builder.Width(characters[start..(end + 1)]) <= limit + 0.01f)
            {
                end++;
            }

            if (end < characters.Count)
            {
                var mark = characters.FindLastIndex(end - 1, end - start - 1, c => c.Text is "/" or "\\" or "-" or ".");
                if (mark > start)
                {
                    end = mark + 1;
                }
            }

            parts.Add(characters[start..end]);
            start = end;
        }

        return parts;
    }

    /// <summary>Splits runs into words (possibly spanning styles), runs of spaces, and hard breaks.</summary>
    private static IEnumerable<Word> Words(IReadOnlyList<TextRun> runs)
    {
        var pieces = new List<TextRun>();
        bool? inSpace = null;
        foreach (var run in runs)
        {
            var start = 0;
            for (var i = 0; i <= run.Text.Length; i++)
            {
                var atEnd = i == run.Text.Length;
                var ch = atEnd ? '\0' : run.Text[i];
                var isBreak = ch == '\n';
                var isSpace = ch == ' ';
                if (!atEnd && !isBreak && inSpace == isSpace)
                {
                    continue;
                }

                if (i > start)
                {
                    pieces.Add(run with { Text = run.Text[start..i] });
                }

                start = i;
                if (atEnd)
                {
                    break;
                }

                if (pieces.Count > 0 && (isBreak || inSpace != isSpace))
                {
                    yield return new Word([.. pieces], inSpace == true, false);
                    pieces.Clear();
                }

                if (isBreak)
                {
                    yield return new Word([], false, true);
                    start = i + 1;
                    inSpace = null;
                }
                else
                {
                    inSpace = isSpace;
                }
            }
        }

        if (pieces.Count > 0)
        {
            yield return new Word([.. pieces], inSpace == true, false);
        }
    }

    private sealed record Word(IReadOnlyList<TextRun> Pieces, bool IsSpace, bool IsBreak);

    private sealed class LineBuilder(ITextMeasurer measurer, float fontSize, float lineHeight)
    {
        private readonly List<TextRun> _committed = [];
        private readonly List<TextRun> _pendingSpace = [];
        private bool _dropLeadingSpaces;

        public List<TextLine> Lines { get; } = [];

        public bool HasWords { get; private set; }

        public float WidthWithPendingSpace => Width(_committed) + Width(_pendingSpace);

        public float Width(IReadOnlyList<TextRun> pieces) =>
            Merge(pieces).Sum(p => measurer.Measure(p.Text, fontSize, p.Bold).X);

        public void AddSpace(IReadOnlyList<TextRun> pieces)
        {
            // A wrapped line does not start with the spaces the wrap fell on.
            if (_dropLeadingSpaces && !HasWords)
            {
                return;
            }

            _pendingSpace.AddRange(pieces);
        }

        public void AddWord(IReadOnlyList<TextRun> pieces)
        {
            _committed.AddRange(_pendingSpace);
            _pendingSpace.Clear();
            _committed.AddRange(pieces);
            HasWords = true;
        }

        /// <summary>Closes the current line; spaces it ends on do not count towards its width.</summary>
        public void EndLine(bool wrapped)
        {
            var runs = new List<PlacedRun>();
            var x = 0f;
            foreach (var piece in Merge(_committed))
            {
                var w = measurer.Measure(piece.Text, fontSize, piece.Bold).X;
                runs.Add(new PlacedRun(piece.Text, piece.Bold, piece.Color, x, w));
                x += w;
            }

            Lines.Add(new TextLine(runs, x, Lines.Count * lineHeight, lineHeight));
            _committed.Clear();
            _pendingSpace.Clear();
            HasWords = false;
            _dropLeadingSpaces = wrapped;
        }

        private static List<TextRun> Merge(IEnumerable<TextRun> pieces)
        {
            var merged = new List<TextRun>();
            foreach (var piece in pieces)
            {
                if (merged.Count > 0 && merged[^1].Bold == piece.Bold && merged[^1].Color == piece.Color)
                {
                    merged[^1] = piece with { Text = merged[^1].Text + piece.Text };
                }
                else
                {
                    merged.Add(piece);
                }
            }

            return merged;
        }
    }
}
