using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Ui.Layout;

/// <summary>
/// Places the shown children of its object, once per frame in the layout pass: widths and horizontal places first,
/// then heights and vertical places (a wrapped text's height depends on its width). It also tells a fitter or an
/// enclosing group how much room its children need.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectOffset Padding { get; set; }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public float MinWidth => Measure(RectAxis.Horizontal).Min;

    public float PreferredWidth => Measure(RectAxis.Horizontal).Preferred;

    public float FlexibleWidth => Measure(RectAxis.Horizontal).Flexible;

    public float MinHeight => Measure(RectAxis.Vertical).Min;

    public float PreferredHeight => Measure(RectAxis.Vertical).Preferred;

    public float FlexibleHeight => Measure(RectAxis.Vertical).Flexible;

    /// <summary>The children the group places, in order.</summary>
    protected List<SceneObject> LayoutChildren => GameObject.Children.Where(LayoutUtility.TakesPart).ToList();

    /// <summary>The sizes along an axis the group asks for, padding included.</summary>
    protected abstract (float Min, float Preferred, float Flexible) Measure(RectAxis axis);

    /// <summary>Sets the children's sizes and places along one axis.</summary>
    protected internal abstract void Arrange(RectAxis axis);

    protected float PaddingAlong(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    protected float PaddingStart(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;

    protected float Alignment(RectAxis axis) => axis == RectAxis.Horizontal ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();

    protected float InnerSize(RectAxis axis) => Along(Rect.Size, axis) - PaddingAlong(axis);

    protected static float Along(System.Numerics.Vector2 v, RectAxis axis) => axis == RectAxis.Horizontal ? v.X : v.Y;

    /// <summary>Puts a child at an offset from the group's top-left along an axis, with the given size along it.</summary>
    protected static void Place(SceneObject child, RectAxis axis, float position, float size) =>
        child.Rect.SetInsetAndSizeFromParentEdge(axis == RectAxis.Horizontal ? RectEdge.Left : RectEdge.Top, position, size);
}
