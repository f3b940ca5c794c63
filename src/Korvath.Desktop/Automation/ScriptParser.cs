using System.Globalization;
using Korvath.Engine.Input;

namespace Korvath.Desktop.Automation;

/// <summary>
/// Reads a script of user actions, one per line ('#' starts a comment):
/// <c>wait FRAMES</c>, <c>wait-for NAME [SECONDS]</c>, <c>click NAME</c>, <c>try-click NAME [SECONDS]</c>,
/// <c>click-until SHOWN NAME…</c>, <c>play-until NAME…</c>, <c>drag NAME DX DY</c>, <c>key KEY</c>, <c>type TEXT</c>, <c>screenshot PATH</c>, <c>resize WxH</c>. Names are element names or paths ("MainMenu/Play"). A line that cannot
/// be read stops the whole script before anything runs, with its line number.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Applies when wait-for gives no seconds; ScriptPlayer's DragBy also waits this long for its
    /// element.
    /// </summary>
    public const double DefaultTimeoutSeconds = 30;
    public const double DefaultTryTimeoutSeconds = 1;
    /// <summary>
    /// A script can't change this limit or the next one, because click-until and play-until read
    /// each word after the verb as a name.
    /// </summary>
    public const double ClickUntilTimeoutSeconds = 120;
    public const double PlayUntilTimeoutSeconds = 600;

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // A # counts only at the start of the trimmed line: "click Play # go" reaches
            // ParseLine with three arguments and fails.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            commands.Add(ParseLine(i + 1, line));
        }

        return commands;
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return verb switch
        {
            "wait" when words.Length == 1 => new WaitFrames(number, PositiveInt(number, words[0])),
            "wait-for" when words.Length is 1 or 2 =>
                new WaitFor(number, words[0], words.Length == 2 ? PositiveNumber(number, words[1]) : DefaultTimeoutSeconds),
            "click" when words.Length == 1 => new Click(number, words[0]),
            "try-click" when words.Length is 1 or 2 =>
                new TryClick(number, words[0], words.Length == 2 ? PositiveNumber(number, words[1]) : DefaultTryTimeoutSeconds),
            "click-until" when words.Length >= 2 => new ClickUntil(number, words[0], words[1..], ClickUntilTimeoutSeconds),
            "play-until" when words.Length >= 1 => new PlayUntil(number, words, PlayUntilTimeoutSeconds),
            "drag" when words.Length == 3 => new Drag(number, words[0], Number(number, words[1]), Number(number, words[2])),
            "key" when words.Length == 1 => new PressKey(number, KeyName(number, words[0])),
            "type" when rest.Length > 0 => new TypeText(number, rest),
            "screenshot" when rest.Length > 0 => new Screenshot(number, rest),
            "resize" when words.Length == 1 => Resize(number, words[0]),
            "wait" or "wait-for" or "click" or "try-click" or "click-until" or "play-until" or "drag" or "key" or "type" or "screenshot" or "resize" =>
                throw new FormatException($"Line {number}: wrong arguments for \"{verb}\" in \"{line}\"."),
            _ => throw new FormatException($"Line {number}: unknown command \"{verb}\"; use wait, wait-for, click, try-click, click-until, play-until, drag, key, type, screenshot or resize."),
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "1.5" and a value too large for an int are
    /// refused by TryParse, and "0" by the comparison.
    /// </summary>
    private static int PositiveInt(int line, string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"Line {line}: \"{word}\" is not a positive whole number.");

    /// <summary>
    /// A sign is allowed, since a drag may go either way. TryParse also accepts "NaN" and
    /// "Infinity", which IsFinite turns away.
    /// </summary>
    private static float Number(int line, string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"Line {line}: \"{word}\" is not a number.");

    private static double PositiveNumber(int line, string word)
    {
        var value = Number(line, word);
        return value > 0 ? value : throw new FormatException($"Line {line}: \"{word}\" must be above zero.");
    }

    private static Key KeyName(int line, string word)
    {
        // Digits are handled before the enum parse, which would read "5" as the member whose value
        // is 5 instead of the key D5.
        if (word.Length == 1 && char.IsAsciiDigit(word[0]))
        {
            return Key.D0 + (word[0] - '0');
        }

        // Enum.TryParse accepts numeric text too, so IsDefined is needed to refuse a number that
        // belongs to no key.
        return Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"Line {line}: unknown key \"{word}\".");
    }

    private static ResizeWindow Resize(int line, string word) =>
        Cli.WindowSize.TryParse(word, out var error) is { } size
            ? new ResizeWindow(line, size.Width, size.Height)
            : throw new FormatException($"Line {line}: {error}");
}
