using System.Globalization;

namespace Korvath.Game.Scorecards;

/// <summary>
/// What a row of the scorecard list says of its game: who played (the file's own name), when, and how the local
/// player ("You" on the card) finished, or who won when the card has no "You".
/// </summary>
public static class ScoreCardRowText
{
    /// <summary>A scorecard is a few hundred bytes; a file far larger is not read for its row.</summary>
    public const long LargestRead = 64 * 1024;

    private const string LocalColumn = "You";
    private static readonly string[] Places = ["1st", "2nd", "3rd", "4th", "5th"];

    /// <summary>The row's words for a file with the given label and text (null when it could not be read).</summary>
    public static string Describe(string label, string? text)
    {
        ArgumentNullException.ThrowIfNull(label);
        var (players, kept) = ScoreCardFileName.SplitLabel(label);
        var parts = new List<string> { players };
        if (DateTime.TryParseExact(kept, ScoreCardFileName.TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var played))
        {
            parts.Add(played.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture));
        }
        else if (kept.Length > 0)
        {
            parts.Add(kept);
        }

        if (text is not null && Result(ScoreCardTotals.Parse(text)) is { } result)
        {
            parts.Add(result);
        }

        return string.Join(" · ", parts);
    }

    /// <summary>Reads a scorecard's text for its row; null for a file that is gone, unreadable or far too large.</summary>
    public static string? TryRead(FileInfo file)
    {
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            file.Refresh();
            return file.Exists && file.Length <= LargestRead ? File.ReadAllText(file.FullName) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Result(ScoreCardTotals totals)
    {
        var finals = totals.Totals.Select(t => t.Count > 0 ? t[^1] : (int?)null).ToList();
        var local = totals.Names.ToList().IndexOf(LocalColumn);
        if (local >= 0 && local < finals.Count && finals[local] is { } score)
        {
            var place = 1 + finals.Count(other => other > score);
            return $"You: {Places[Math.Min(place, Places.Length) - 1]}, {score} points";
        }

        var leader = totals.LeaderColumn();
        return leader >= 0 && finals[leader] is { } best ? $"{totals.Names[leader]} won with {best} points" : null;
    }
}
