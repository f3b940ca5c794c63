using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own object to what its content asks (a panel around a text, a list growing with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit(RectAxis axis)
    {
        var mode = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(GameObject, axis) : LayoutUtility.GetPreferredSize(GameObject, axis);
        Rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
