using System.Numerics;

namespace Korvath.Engine.Scene;

/// <summary>The two directions a rectangle is sized along.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>A side of the parent's rectangle, for placing a child against it.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// The rectangle of an object, laid out inside its parent's rectangle: anchors (fractions of the parent), offsets
/// of the corners from the anchors, a pivot (fraction of its own size), a scale, and a local position of the
/// pivot relative to the anchors' reference point. Units are reference-resolution pixels, y growing downwards.
/// The scene's root always spans the reference screen.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the point the anchors give (anchoredPosition).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (sizeDelta); with equal anchors it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 Scale { get; set; } = Vector2.One;

    private bool IsRoot => Owner.Parent is null;

    private Vector2 ScreenSize => new(Owner.Scene.ScreenWidth, Owner.Scene.ScreenHeight);

    private RectTransform? ParentRect => Owner.Parent?.Rect;

    /// <summary>The parent's size in its own units; the root's parent is the screen.</summary>
    private Vector2 ParentSize => ParentRect?.Size ?? ScreenSize;

    private Vector2 ParentWorldScale => ParentRect?.WorldScale ?? Vector2.One;

    public Vector2 WorldScale => IsRoot ? Vector2.One : ParentWorldScale * Scale;

    /// <summary>Size in its own units, before scale.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsRoot)
            {
                return ScreenSize;
            }

            var parent = ParentSize;
            return ((AnchorMax - AnchorMin) * parent) + SizeDelta;
        }

        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize);
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The top-left corner's offset from the lower anchor point (offsetMin).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The bottom-right corner's offset from the upper anchor point (offsetMax).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle in its own units, relative to its pivot (the top-left corner is at minus pivot × size).</summary>
    public RectangleF LocalRect
    {
        get
        {
            var size = Size;
            return new RectangleF(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's position in the parent's local space, from the parent's top-left corner.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (IsRoot)
            {
                return Vector2.Zero;
            }

            var parentSize = ParentSize;
            var anchorMinPoint = AnchorMin * parentSize;
            var anchorMaxPoint = AnchorMax * parentSize;
            var reference = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * Pivot);
            return reference + AnchoredPosition;
        }

        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>
    /// The pivot's position relative to the parent's pivot, in the parent's units: what most engines call a
    /// transform's local position (a centred parent's rectangle runs from minus to plus half its size).
    /// </summary>
    public Vector2 LocalPositionFromParentPivot
    {
        get => LocalPosition - ParentPivotPoint;
        set => LocalPosition = value + ParentPivotPoint;
    }

    private Vector2 ParentPivotPoint => IsRoot ? Vector2.Zero : (ParentRect?.Pivot ?? Vector2.Zero) * ParentSize;

    /// <summary>The pivot's position on the screen.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            if (IsRoot)
            {
                return Vector2.Zero;
            }

            var parent = ParentRect!.WorldRect;
            return new Vector2(parent.X, parent.Y) + (LocalPosition * ParentWorldScale);
        }

        set
        {
            if (IsRoot)
            {
                return;
            }

            var parent = ParentRect!.WorldRect;
            var scale = ParentWorldScale;
            LocalPosition = new Vector2(
                scale.X == 0 ? 0 : (value.X - parent.X) / scale.X,
                scale.Y == 0 ? 0 : (value.Y - parent.Y) / scale.Y);
        }
    }

    /// <summary>The rectangle on the screen, scale included.</summary>
    public RectangleF WorldRect
    {
        get
        {
            if (IsRoot)
            {
                return new RectangleF(0, 0, ScreenSize.X, ScreenSize.Y);
            }

            var size = Size * WorldScale;
            var pivotWorld = WorldPosition;
            return new RectangleF(pivotWorld.X - (size.X * Pivot.X), pivotWorld.Y - (size.Y * Pivot.Y), size.X, size.Y);
        }
    }

    /// <summary>The four corners on the screen: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = WorldRect;
        return [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
    }

    /// <summary>A point on the screen in this rectangle's own units, relative to its pivot (as <see cref="LocalRect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var scale = WorldScale;
        var pivot = WorldPosition;
        return new Vector2(
            scale.X == 0 ? 0 : (screenPoint.X - pivot.X) / scale.X,
            scale.Y == 0 ? 0 : (screenPoint.Y - pivot.Y) / scale.Y);
    }

    /// <summary>A point on the screen as fractions of this rectangle: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        var r = WorldRect;
        return new Vector2(
            r.Width == 0 ? 0 : (screenPoint.X - r.X) / r.Width,
            r.Height == 0 ? 0 : (screenPoint.Y - r.Y) / r.Height);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (SetSizeWithCurrentAnchors).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var current = Size;
        Size = axis == RectAxis.Horizontal ? current with { X = size } : current with { Y = size };
    }

    /// <summary>
    /// Anchors the rectangle to one side of its parent and places it an inset away from that side with the given
    /// size along that axis; the other axis is left as it is.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var far = edge is RectEdge.Right or RectEdge.Bottom;
        var anchor = far ? 1f : 0f;
        var axis = horizontal ? 0 : 1;
        var min = AnchorMin;
        var max = AnchorMax;
        var sizeDelta = SizeDelta;
        var position = AnchoredPosition;
        var pivot = axis == 0 ? Pivot.X : Pivot.Y;
        var offset = far ? -inset - (size * (1 - pivot)) : inset + (size * pivot);
        if (axis == 0)
        {
            AnchorMin = min with { X = anchor };
            AnchorMax = max with { X = anchor };
            SizeDelta = sizeDelta with { X = size };
            AnchoredPosition = position with { X = offset };
        }
        else
        {
            AnchorMin = min with { Y = anchor };
            AnchorMax = max with { Y = anchor };
            SizeDelta = sizeDelta with { Y = size };
            AnchoredPosition = position with { Y = offset };
        }
    }

    /// <summary>Anchors, pivot and offsets in one call, for building screens in code.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margin on every side.</summary>
    public RectTransform Stretch(float margin = 0) =>
        Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    public bool Contains(float x, float y) => WorldRect.Contains(x, y);
}

/// <summary>An axis-aligned rectangle in screen units.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectangleF Intersect(RectangleF other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= left || bottom <= top ? new RectangleF(left, top, 0, 0) : new RectangleF(left, top, right - left, bottom - top);
    }
}
