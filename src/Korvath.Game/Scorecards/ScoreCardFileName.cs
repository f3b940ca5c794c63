using System.Globalization;

namespace Korvath.Game.Scorecards;

/// <summary>
/// Scorecard file names: the participant text, a space, the local save time as "yyyy-MM-dd HH.mm" and ".csv".
/// Rows show a name without its last four characters; renaming changes only the part before the time stamp.
/// </summary>
public static class ScoreCardFileName
{
    public const string TimestampFormat = "yyyy-MM-dd HH.mm";

    public const int TimestampLength = 16;

    public const string Extension = ".csv";

    public static string For(string participants, DateTime localTime) =>
        participants + " " + localTime.ToString(TimestampFormat, CultureInfo.InvariantCulture) + Extension;

    /// <summary>A row's label: the file name without its last four characters (whatever they are).</summary>
    public static string Label(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return fileName.Length > 4 ? fileName[..^4] : string.Empty;
    }

    /// <summary>
    /// Splits a label into the editable participant part and the time stamp it keeps. A label that does not end in
    /// a space and a time stamp (a file put in the folder by hand) is editable as a whole and keeps nothing.
    /// </summary>
    public static (string Editable, string Kept) SplitLabel(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.Length > TimestampLength && label[^(TimestampLength + 1)] == ' '
            && DateTime.TryParseExact(label[^TimestampLength..], TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return (label[..^(TimestampLength + 1)], label[^TimestampLength..]);
        }

        return (label, string.Empty);
    }

    /// <summary>The label after a rename: the typed part, and the kept time stamp after a space.</summary>
    public static string JoinLabel(string editable, string kept) =>
        kept.Length == 0 ? editable : editable + " " + kept;
}
