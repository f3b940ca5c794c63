using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>Rectangle tests and conversions the movable panels rely on.</summary>
public static class RectTransformExtensions
{
    /// <summary>Whether the centre of b lies inside a's own rectangle (edges included).</summary>
    public static bool ContainsCenterPointOfChild(this RectTransform a, RectTransform b) => ContainsCenterPointOfChild(a, b, false);

    /// <summary>
    /// Whether the centre of b lies inside a's own rectangle, in a's units around a's pivot; a rectangle of negative
    /// size contains nothing unless <paramref name="allowInverse"/> is set.
    /// </summary>
    public static bool ContainsCenterPointOfChild(this RectTransform a, RectTransform b, bool allowInverse)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var centre = a.ScreenToLocal(b.WorldRect.Center);
        var own = a.LocalRect;
        return Inside(own.X, own.Width, centre.X, allowInverse) && Inside(own.Y, own.Height, centre.Y, allowInverse);
    }

    /// <summary>
    /// Moves the rectangle's anchors onto its corners and zeroes the offsets: it stays where it is, but from now on
    /// keeps its place and share of the parent when the parent (the window) changes size.
    /// </summary>
    public static void AnchorsToCorners(this RectTransform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Owner.Parent is not { } parent)
        {
            return;
        }

        var size = parent.Rect.Size;
        if (size.X == 0 || size.Y == 0)
        {
            return;
        }

        var offsetMin = t.OffsetMin;
        var offsetMax = t.OffsetMax;
        t.AnchorMin += offsetMin / size;
        t.AnchorMax += offsetMax / size;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle of a's size centred on a's position on the screen (not an extension: the rectangle's own
    /// world rectangle, which starts from its pivot, has the same name).
    /// </summary>
    public static RectangleF WorldRect(RectTransform a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var size = a.Size * a.WorldScale;
        var position = a.WorldPosition;
        return new RectangleF(position.X - (size.X / 2), position.Y - (size.Y / 2), size.X, size.Y);
    }

    public static bool Overlaps(this RectTransform a, RectTransform b) => Overlaps(a, b, false);

    /// <summary>Whether the centred world rectangles of a and b overlap.</summary>
    public static bool Overlaps(this RectTransform a, RectTransform b, bool allowInverse)
    {
        var first = Normalised(WorldRect(a), allowInverse);
        var second = Normalised(WorldRect(b), allowInverse);
        return first.Width >= 0 && first.Height >= 0 && second.Width >= 0 && second.Height >= 0
            && first.X < second.Right && second.X < first.Right && first.Y < second.Bottom && second.Y < first.Bottom;
    }

    public static bool ContainsCenterPoint(this RectTransform a, RectTransform b) => ContainsCenterPoint(a, b, false);

    /// <summary>Whether a's centred world rectangle holds b's position on the screen (edges included).</summary>
    public static bool ContainsCenterPoint(this RectTransform a, RectTransform b, bool allowInverse)
    {
        ArgumentNullException.ThrowIfNull(b);
        var r = WorldRect(a);
        var point = b.WorldPosition;
        return Inside(r.X, r.Width, point.X, allowInverse) && Inside(r.Y, r.Height, point.Y, allowInverse);
    }

    /// <summary>
    /// The rectangle on the screen measured from the top-left corner, scale included. The scene's y already grows
    /// downwards, so no flip of the vertical axis is needed.
    /// </summary>
    public static RectangleF ToScreenSpace(this RectTransform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var size = t.Size * t.WorldScale;
        var position = t.WorldPosition;
        return new RectangleF(position.X - (size.X * t.Pivot.X), position.Y - (size.Y * t.Pivot.Y), size.X, size.Y);
    }

    private static bool Inside(float start, float length, float value, bool allowInverse)
    {
        if (length < 0)
        {
            if (!allowInverse)
            {
                return false;
            }

            start += length;
            length = -length;
        }

        return value >= start && value <= start + length;
    }

    private static RectangleF Normalised(RectangleF r, bool allowInverse)
    {
        if (!allowInverse)
        {
            return r;
        }

        var x = Math.Min(r.X, r.Right);
        var y = Math.Min(r.Y, r.Bottom);
        return new RectangleF(x, y, Math.Abs(r.Width), Math.Abs(r.Height));
    }
}
