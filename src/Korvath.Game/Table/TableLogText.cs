using System.Runtime.CompilerServices;

namespace Korvath.Game.Table;

/// <summary>
/// A table log line written as an interpolated string: while the computer plays every seat the line is skipped
/// before any of its parts is formatted, so an autoplay game builds none of the texts it would not log.
/// </summary>
[InterpolatedStringHandler]
public ref struct TableLogText
{
    private DefaultInterpolatedStringHandler _text;

    public TableLogText(int literalLength, int formattedCount, Vardel table, out bool wanted)
    {
        ArgumentNullException.ThrowIfNull(table);
        wanted = !table.Autoplay;
        _text = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string text) => _text.AppendLiteral(text);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
