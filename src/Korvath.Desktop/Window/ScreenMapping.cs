using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Desktop.Window;

/// <summary>
/// How the reference screen the UI is laid out in sits in the window: scaled uniformly to fit, centred, with bars
/// on the sides or at the top and bottom when the window's shape differs. Drawing and the pointer both go through it.
/// </summary>
public readonly record struct ScreenMapping(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
    public static ScreenMapping Fit(int windowWidth, int windowHeight, float referenceWidth, float referenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceHeight);
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = Math.Min(width / referenceWidth, height / referenceHeight);
        return new ScreenMapping(
            scale,
            (width - (referenceWidth * scale)) / 2,
            (height - (referenceHeight * scale)) / 2,
            referenceWidth,
            referenceHeight);
    }

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale));

    public RectangleF ToWindow(RectangleF reference) =>
        new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale), reference.Width * Scale, reference.Height * Scale);

    public Vector2 ToReference(float windowX, float windowY) => new((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);

    /// <summary>The reference screen's rectangle in window pixels (inside the bars).</summary>
    public RectangleF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);
}
