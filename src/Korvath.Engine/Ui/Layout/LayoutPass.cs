using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui;

/// <summary>
/// The frame's layout, after every Update: first all widths (fitters, then groups, parents before children), then all
/// heights, so a text wrapped to its new width reports its height before its container is sized around it.
/// </summary>
internal sealed class LayoutPass : IFramePass
{
    public void Run(GameScene scene)
    {
        LayOut(scene.Root, RectAxis.Horizontal);
        LayOut(scene.Root, RectAxis.Vertical);
    }

    internal static void LayOut(SceneObject node, RectAxis axis)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in node.Components.ToArray())
        {
            if (component is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit(axis);
            }
        }

        foreach (var component in node.Components.ToArray())
        {
            if (component is LayoutGroup { IsActiveAndEnabled: true } group)
            {
                group.Arrange(axis);
            }
        }

        foreach (var child in node.Children.ToArray())
        {
            LayOut(child, axis);
        }
    }
}
