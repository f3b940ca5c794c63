using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Ui;

/// <summary>
/// Keeps a panel at least as tall as the text inside it needs, with a margin above and below: a long message, or one
/// drawn larger in a small window, makes the panel grow downwards instead of running out of it.
/// </summary>
public sealed class TallEnoughForText : Component
{
    public Text? Content;

    public float SmallestHeight;

    public float Margin;

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }

        var height = Math.Max(SmallestHeight, Content.PreferredHeight + (2 * Margin));
        if (Math.Abs(Rect.Height - height) > 0.5f)
        {
            Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
            Content.Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
    }
}
