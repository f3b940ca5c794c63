using System.Globalization;
using System.Text;
using Korvath.Engine.Ui.Controls;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// What the room service accepts as a nickname or a room name, applied as the user types, so that a saved name is
/// always one the service takes: no control, invisible formatting or blank filler characters, and at most the
/// service's length.
/// A nickname also ends up in the comma-separated scorecard and in scorecard file names, so commas, slashes and
/// NUL are taken out of it too.
/// </summary>
public static class LobbyNames
{
    /// <summary>The room service's longest nickname and room name, counted in UTF-16 code units as it counts them.</summary>
    public const int MaxLength = 64;

    /// <summary>The typed nickname without what the scorecard files and the service refuse, cut to the longest allowed.</summary>
    public static string StripNickname(string? value) => Strip(value, static c => c is ',' or '/' or '\0');

    /// <summary>The typed room name without what the service refuses, cut to the longest allowed.</summary>
    public static string StripRoomName(string? value) => Strip(value, static _ => false);

    /// <summary>The nickname to use for a stored one: stripped, and the default when nothing usable is left.</summary>
    public static string UsableNickname(string? stored, string fallback)
    {
        var stripped = StripNickname(stored);
        return string.IsNullOrWhiteSpace(stripped) ? fallback : stripped;
    }

    /// <summary>Keeps the field's value stripped as it is typed or pasted.</summary>
    public static void StripAsTyped(InputField field, Func<string, string> strip)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(strip);
        field.OnValueChanged.AddListener(value =>
        {
            var stripped = strip(value);
            if (stripped != value)
            {
                field.SetTextWithoutNotify(stripped);
            }
        });
    }

    private static string Strip(string? value, Func<char, bool> alsoRefused)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(Math.Min(value.Length, MaxLength));
        var elements = StringInfo.GetTextElementEnumerator(value);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var clean = string.Concat(element.Where(c => !alsoRefused(c) && !IsInvisible(c)));

            // A letter with its marks is kept whole or not at all, so the cut never leaves half a character.
            if (kept.Length + clean.Length > MaxLength)
            {
                break;
            }

            kept.Append(clean);
        }

        return kept.ToString();
    }

    private static bool IsInvisible(char c) => ShownName.IsUnshowable(c);
}
