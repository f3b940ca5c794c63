using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Engine.Ui;

/// <summary>
/// Something the host draws in the object's rectangle: a picture or a text. It carries everything the renderer
/// needs besides its own kind: the colour to draw with (tint, button state and fading groups applied), the clip
/// rectangle of the scroll views around it, and whether the pointer can hit it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and so reaches its object's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the control this graphic shows (hover, pressed, disabled); white when it shows none.</summary>
    public Color StateTint
    {
        get
        {
            var source = TintSource is { IsDestroyed: false } own ? own : GetComponent<Selectable>();
            return source is not null && source.TargetGraphic == this ? source.CurrentTint : Color.White;
        }
    }

    internal Selectable? TintSource { get; set; }

    /// <summary>The colour to draw with: own colour times the state tint, alpha times every enclosing group's alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            return c with { A = c.A * CanvasGroup.AlphaAt(GameObject) };
        }
    }

    /// <summary>The screen rectangle this graphic may draw into (the viewports around it); null when nothing clips it.</summary>
    public RectangleF? ClipRect => RectMask.ClipAt(GameObject);

    /// <summary>The part of the rectangle that shows on the screen after clipping.</summary>
    public RectangleF VisibleRect
    {
        get
        {
            var rect = Rect.WorldRect;
            return ClipRect is { } clip ? rect.Intersect(clip) : rect;
        }
    }

    /// <summary>Whether the renderer has anything to draw: live, not fully transparent, not clipped away.</summary>
    public bool IsVisible => IsActiveAndEnabled && DrawColor.A > 0 && !VisibleRect.IsEmpty;
}
