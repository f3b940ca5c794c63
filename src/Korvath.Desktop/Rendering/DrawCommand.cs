using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Desktop.Rendering;

public enum DrawKind
{
    /// <summary>An image: its named picture (or a plain rectangle) stretched over the rectangle.</summary>
    Picture,

    /// <summary>A run of text with its line's top-left at the rectangle's corner.</summary>
    Text,

    /// <summary>A plain rectangle of the colour (an input field's selection and caret).</summary>
    Fill,

    /// <summary>A soft glow around the rectangle (the control reached with the keyboard).</summary>
    Glow,
}

/// <summary>
/// One thing to draw, in reference units, in drawing order: what it is, where, in which colour (fading and state
/// tints applied, clamped to 0..1), and the scroll views' clip around it (null for none).
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectangleF Rect,
    Color Color,
    RectangleF? Clip,
    string? Sprite = null,
    bool PreserveAspect = false,
    string? Text = null,
    bool Bold = false,
    float FontSize = 0);
