using System.Text;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Scorecards;

/// <summary>
/// A person's name as a scorecard holds it. Names come from other devices, so each is made safe before it goes into
/// the comma-separated text or a file name: a separator would shift the columns, a leading '=', '+', '-' or '@'
/// would make a spreadsheet read the cell as a formula, a path character would reach outside the file name, and a
/// name that shows as nothing would leave a column without a head.
/// </summary>
public static class ScoreCardName
{
    /// <summary>What a column is headed by when nothing of the name can be kept.</summary>
    public const string Unnamed = "Player";

    private const char Replacement = '_';

    /// <summary>The name for a scorecard line: no comma, semicolon or quote, no leading formula character.</summary>
    public static string ForLine(string? name) => Clean(name, static c => c is ',' or ';' or '"');

    /// <summary>The name for a file name: as for a line, and no character a file name on any system cannot hold.</summary>
    public static string ForFileName(string? name) =>
        Clean(name, static c => c is ',' or ';' or '"' or '/' or '\\' or ':' or '*' or '?' or '<' or '>' or '|');

    private static string Clean(string? name, Func<char, bool> separator)
    {
        var kept = new StringBuilder();
        foreach (var c in name ?? string.Empty)
        {
            if (!ShownName.IsUnshowable(c))
            {
                kept.Append(separator(c) ? Replacement : c);
            }
        }

        var text = kept.ToString().Trim();
        var start = 0;
        while (start < text.Length && (text[start] is '=' or '+' or '-' or '@' || char.IsWhiteSpace(text[start])))
        {
            start++;
        }

        text = text[start..];
        return text.Length == 0 || text.All(static c => c == Replacement) ? Unnamed : text;
    }
}
