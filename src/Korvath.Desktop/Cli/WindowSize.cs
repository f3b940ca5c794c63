using System.Globalization;

namespace Korvath.Desktop.Cli;

/// <summary>A window's client size in pixels, as typed on the command line ("1280x720").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// The smallest window the game opens or can be dragged to. At this width the screens' texts are drawn larger
    /// than designed (the game's smallest readable size) and the screens still hold them; the table needs no more
    /// height than this on a window of any width.
    /// </summary>
    public const int SmallestWidth = 700;

    public const int SmallestHeight = 540;

    public const int Largest = 16384;

    public static WindowSize Default { get; } = new(1600, 900);

    /// <summary>Reads "WxH"; null with a message that says what was wrong.</summary>
    public static WindowSize? TryParse(string text, out string error)
    {
        error = "";
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"Window size \"{text}\" is not of the form WIDTHxHEIGHT, for example 1280x720.";
            return null;
        }

        if (width < SmallestWidth || height < SmallestHeight || width > Largest || height > Largest)
        {
            error = $"Window size \"{text}\" is out of range: the width must be between {SmallestWidth} and {Largest} pixels, the height between {SmallestHeight} and {Largest}.";
            return null;
        }

        return new WindowSize(width, height);
    }

    public override string ToString() => $"{Width}x{Height}";
}
