using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Table;

/// <summary>
/// Draws a seat's score text as two aligned columns: the words ("Score:", "Bid:", "Takes:") right-aligned, the
/// numbers after them. The seat's text itself keeps its three lines for everything that reads it and only stops
/// being drawn; its colour (the end-of-round glow) goes to the numbers.
/// </summary>
public sealed class SeatLines(Text source, Text words, Text values) : IFramePass
{
    private string? _shown;

    public void Run(GameScene scene)
    {
        values.Color = source.Color;
        words.Color = source.Color;
        if (string.Equals(_shown, source.Value, StringComparison.Ordinal))
        {
            return;
        }

        _shown = source.Value;
        var lines = _shown.Split('\n');
        var left = new string[lines.Length];
        var right = new string[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            left[i] = colon < 0 ? string.Empty : lines[i][..(colon + 1)].Trim();
            right[i] = colon < 0 ? lines[i].Trim() : lines[i][(colon + 1)..].Trim();
        }

        words.Value = string.Join('\n', left);
        values.Value = string.Join('\n', right);
    }
}
