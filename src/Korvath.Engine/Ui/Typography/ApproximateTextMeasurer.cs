using System.Numerics;

namespace Korvath.Engine.Ui.Typography;

/// <summary>
/// A font-free stand-in used until a host installs its real measurer: every character is a fixed fraction of the
/// font size wide. Good enough for scenes that never look at text sizes.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        var perChar = fontSize * (bold ? 0.62f : 0.56f);
        return new Vector2(text.Length * perChar, fontSize * 1.17f);
    }
}
