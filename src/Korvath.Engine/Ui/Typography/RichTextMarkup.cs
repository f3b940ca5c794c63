using System.Text;

namespace Korvath.Engine.Ui.Typography;

/// <summary>A stretch of text in one style: bold or not, and a colour of its own or the text's colour (null).</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);

/// <summary>
/// Reads the markup the game writes into texts: &lt;b&gt;…&lt;/b&gt; and &lt;color=#rrggbb&gt;…&lt;/color&gt;, nested freely.
/// Anything else that looks like a tag is shown as typed, as is an unknown colour. Between &lt;noparse&gt; and the
/// next &lt;/noparse&gt; everything is shown as typed: that is how a person's text sits inside the game's markup.
/// </summary>
public static class RichTextMarkup
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    public static IReadOnlyList<TextRun> Parse(string text, bool baseBold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<TextRun>();
        var current = new StringBuilder();
        var boldDepth = 0;
        var colors = new Stack<Color>();

        void Flush()
        {
            if (current.Length == 0)
            {
                return;
            }

            var run = new TextRun(current.ToString(), baseBold || boldDepth > 0, colors.Count > 0 ? colors.Peek() : null);
            current.Clear();
            if (runs.Count > 0 && runs[^1].Bold == run.Bold && runs[^1].Color == run.Color)
            {
                runs[^1] = run with { Text = runs[^1].Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out var length))
            {
                if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
                {
                    var start = i + length;
                    var end = text.IndexOf(NoParseClose, start, StringComparison.OrdinalIgnoreCase);
                    current.Append(text, start, (end < 0 ? text.Length : end) - start);
                    i = end < 0 ? text.Length : end + NoParseClose.Length;
                    continue;
                }

                if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                {
                    Flush();
                    boldDepth++;
                    i += length;
                    continue;
                }

                if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                {
                    Flush();
                    boldDepth = Math.Max(0, boldDepth - 1);
                    i += length;
                    continue;
                }

                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    Flush();
                    colors.TryPop(out _);
                    i += length;
                    continue;
                }

                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var color))
                {
                    Flush();
                    colors.Push(color);
                    i += length;
                    continue;
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>
    /// Text that reads exactly as given wherever markup is read: a closing &lt;/noparse&gt; inside it is split so
    /// that its '&lt;' stands alone in one stretch and the rest in the next. Text without a '&lt;' holds no tag and
    /// comes back as it is.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var escaped = new StringBuilder(NoParseOpen);
        var from = 0;
        for (var at = text.IndexOf(NoParseClose, StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf(NoParseClose, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            escaped.Append(text, from, at + 1 - from).Append(NoParseClose).Append(NoParseOpen);
            from = at + 1;
        }

        return escaped.Append(text, from, text.Length - from).Append(NoParseClose).ToString();
    }

    /// <summary>The text without its markup, as it reads on the screen.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool TryReadTag(string text, int start, out string tag, out int length)
    {
        var end = text.IndexOf('>', start + 1);
        var nextOpen = text.IndexOf('<', start + 1);
        if (end < 0 || (nextOpen >= 0 && nextOpen < end))
        {
            tag = string.Empty;
            length = 0;
            return false;
        }

        tag = text[(start + 1)..end].Trim();
        length = end - start + 1;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        return Color.TryParseHex(value, out color) || NamedColors.TryGetValue(value, out color);
    }
}
