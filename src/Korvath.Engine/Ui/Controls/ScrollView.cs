using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;

namespace Korvath.Engine.Ui.Controls;

/// <summary>
/// A viewport onto a larger content rectangle, moved by the wheel or by dragging it. The content never leaves a gap:
/// it stays between its start (top or left edge at the viewport's) and its end (bottom or right edge at the viewport's),
/// and content smaller than the viewport stays at its start. The viewport clips drawing and the pointer.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private SceneObject? _viewport;

    public SceneObject? Content { get; set; }

    /// <summary>The visible window; the scroll view's own object when not set. It gets a <see cref="RectMask"/>.</summary>
    public SceneObject Viewport
    {
        get => _viewport is { IsDestroyed: false } ? _viewport : GameObject;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    public bool IsDragging { get; private set; }

    /// <summary>How far down the content is scrolled: 0 at its top, 1 at its bottom (0 when it all fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(RectAxis.Vertical);
        set => SetNormalized(RectAxis.Vertical, value);
    }

    /// <summary>How far right the content is scrolled: 0 at its left edge, 1 at its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(RectAxis.Horizontal);
        set => SetNormalized(RectAxis.Horizontal, value);
    }

    public void ScrollToTop() => VerticalNormalizedPosition = 0;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData) => MoveBy(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>The wheel turned away from the user (positive) shows what is above.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var amount = eventData.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0, amount) : new Vector2(amount, 0), allowBoth: true);
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Content that shrank (rows removed) is pulled back so no gap opens at the end.</summary>
    protected internal override void Update()
    {
        if (Content is not null)
        {
            Clamp();
        }
    }

    /// <summary>Moves the content by a screen-space amount, then keeps it inside its bounds.</summary>
    private void MoveBy(Vector2 delta, bool allowBoth = false)
    {
        if (Content is null)
        {
            return;
        }

        var move = new Vector2(Horizontal || (allowBoth && !Vertical) ? delta.X : 0, Vertical ? delta.Y : 0);
        Content.Rect.WorldPosition += move;
        Clamp();
    }

    private void Clamp()
    {
        foreach (var axis in new[] { RectAxis.Horizontal, RectAxis.Vertical })
        {
            var (offset, range) = Scrolled(axis);
            var wanted = Math.Clamp(offset, 0, range);
            ShiftContent(axis, offset - wanted);
        }
    }

    /// <summary>How far the content's start is past the viewport's start along an axis, and how far it may go.</summary>
    private (float Offset, float Range) Scrolled(RectAxis axis)
    {
        var view = Viewport.Rect.WorldRect;
        var content = Content!.Rect.WorldRect;
        return axis == RectAxis.Horizontal
            ? (view.X - content.X, Math.Max(0, content.Width - view.Width))
            : (view.Y - content.Y, Math.Max(0, content.Height - view.Height));
    }

    private void ShiftContent(RectAxis axis, float screenAmount)
    {
        if (screenAmount != 0)
        {
            Content!.Rect.WorldPosition += axis == RectAxis.Horizontal ? new Vector2(screenAmount, 0) : new Vector2(0, screenAmount);
        }
    }

    private float Normalized(RectAxis axis)
    {
        if (Content is null)
        {
            return 0;
        }

        var (offset, range) = Scrolled(axis);
        return range <= 0 ? 0 : Math.Clamp(offset / range, 0, 1);
    }

    private void SetNormalized(RectAxis axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var (offset, range) = Scrolled(axis);
        ShiftContent(axis, offset - (Math.Clamp(value, 0, 1) * range));
    }

    private void EnsureMask()
    {
        var viewport = Viewport;
        if (viewport.GetComponent<RectMask>() is null)
        {
            viewport.AddComponent<RectMask>();
        }
    }
}
