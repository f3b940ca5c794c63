using System.Numerics;

namespace Korvath.Engine.Ui.Typography;

/// <summary>
/// Measures one line of plain text in the game's font. Both hosts measure with the same font files, so layout
/// (fitted panels, wrapped lines, growing fields) comes out the same with and without a window.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of the line and the font's line height at that size; an empty line has zero width.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}
