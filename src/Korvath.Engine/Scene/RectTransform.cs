using System.Numerics;

namespace Korvath.Engine.Scene;

/// <summary>
/// The rectangle of an object, laid out inside its parent's rectangle: anchors (fractions of the parent), offsets
/// of the corners from the anchors, a pivot (fraction of its own size), a scale, and a local position of the
/// pivot relative to the anchors' reference point. Units are reference-resolution pixels, y growing downwards.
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

    private RectTransform? ParentRect => Owner.Parent?.Rect;

    /// <summary>The parent's rectangle in world units; the root spans the reference screen.</summary>
    private RectangleF ParentWorld => ParentRect?.WorldRect ?? new RectangleF(0, 0, Owner.Scene.ScreenWidth, Owner.Scene.ScreenHeight);

    private Vector2 ParentWorldScale => ParentRect?.WorldScale ?? Vector2.One;

    public Vector2 WorldScale => ParentWorldScale * Scale;

    /// <summary>Size in the parent's units, before this object's scale.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect?.Size ?? new Vector2(Owner.Scene.ScreenWidth, Owner.Scene.ScreenHeight);
            return new Vector2(
                ((AnchorMax.X - AnchorMin.X) * parent.X) + SizeDelta.X,
                ((AnchorMax.Y - AnchorMin.Y) * parent.Y) + SizeDelta.Y);
        }

        set
        {
            var parent = ParentRect?.Size ?? new Vector2(Owner.Scene.ScreenWidth, Owner.Scene.ScreenHeight);
            SizeDelta = new Vector2(
                value.X - ((AnchorMax.X - AnchorMin.X) * parent.X),
                value.Y - ((AnchorMax.Y - AnchorMin.Y) * parent.Y));
        }
    }

    /// <summary>The pivot's position in the parent's local space, from the parent's top-left corner.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parentSize = ParentRect?.Size ?? new Vector2(Owner.Scene.ScreenWidth, Owner.Scene.ScreenHeight);
            var anchorMinPoint = AnchorMin * parentSize;
            var anchorMaxPoint = AnchorMax * parentSize;
            var reference = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * Pivot);
            return reference + AnchoredPosition;
        }

        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>The pivot's position on the screen.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var parent = ParentWorld;
            return new Vector2(parent.X, parent.Y) + (LocalPosition * ParentWorldScale);
        }

        set
        {
            var parent = ParentWorld;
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
            var size = Size * WorldScale;
            var pivotWorld = WorldPosition;
            return new RectangleF(pivotWorld.X - (size.X * Pivot.X), pivotWorld.Y - (size.Y * Pivot.Y), size.X, size.Y);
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

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
