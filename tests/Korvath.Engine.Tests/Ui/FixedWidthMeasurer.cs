using System.Numerics;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

/// <summary>Every character ten units wide (bold twelve), lines twenty high: sizes a test can work out by hand.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * (bold ? 12 : 10), 20);
}
