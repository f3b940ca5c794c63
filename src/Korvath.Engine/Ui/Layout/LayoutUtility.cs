using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

/// <summary>
/// The sizes an object asks of the layout along one axis: a <see cref="LayoutElement"/>'s values where set, otherwise
/// the largest any of its content (texts, nested layout groups) asks. An object with neither asks for nothing.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(SceneObject node, RectAxis axis) =>
        Get(node, axis, e => e.MinWidth, e => e.MinHeight, c => c.MinWidth, c => c.MinHeight);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(SceneObject node, RectAxis axis) =>
        Math.Max(GetMinSize(node, axis), Get(node, axis, e => e.PreferredWidth, e => e.PreferredHeight, c => c.PreferredWidth, c => c.PreferredHeight));

    public static float GetFlexibleSize(SceneObject node, RectAxis axis) =>
        Get(node, axis, e => e.FlexibleWidth, e => e.FlexibleHeight, c => c.FlexibleWidth, c => c.FlexibleHeight);

    /// <summary>Whether the object takes part in its parent's layout: shown and not marked to be left out.</summary>
    public static bool TakesPart(SceneObject node) =>
        node.ActiveInHierarchy && node.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    private static float Get(
        SceneObject node,
        RectAxis axis,
        Func<LayoutElement, float> elementWidth,
        Func<LayoutElement, float> elementHeight,
        Func<ILayoutElement, float> contentWidth,
        Func<ILayoutElement, float> contentHeight)
    {
        if (node.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element)
        {
            var set = axis == RectAxis.Horizontal ? elementWidth(element) : elementHeight(element);
            if (set >= 0)
            {
                return set;
            }
        }

        var result = 0f;
        foreach (var component in node.Components)
        {
            if (component is ILayoutElement content && component.IsActiveAndEnabled)
            {
                result = Math.Max(result, axis == RectAxis.Horizontal ? contentWidth(content) : contentHeight(content));
            }
        }

        return result;
    }
}
