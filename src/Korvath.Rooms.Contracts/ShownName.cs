using System.Globalization;

namespace Korvath.Rooms.Contracts;

/// <summary>
/// What a name must be for every device to show it as text: a nickname or a room name is drawn on other people's
/// screens, so it may hold no character that draws nothing or moves the text around it, and must show at least one
/// character that can be seen.
/// </summary>
public static class ShownName
{
    /// <summary>
    /// Control characters, format characters (direction overrides, zero-width marks), line and paragraph
    /// separators, and the fillers fonts draw as nothing (the Hangul fillers, the blank Braille pattern): each lets
    /// a name pass for another one or for no name at all.
    /// </summary>
    public static bool IsUnshowable(char c) =>
        char.IsControl(c)
        || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800';

    /// <summary>True when the name has an unshowable character, or nothing but spaces.</summary>
    public static bool RendersBlankOrHidden(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Any(IsUnshowable) || name.All(char.IsWhiteSpace);
    }
}
