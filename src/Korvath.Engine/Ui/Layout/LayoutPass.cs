using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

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

        // Index loops over the live lists: fitting and arranging move rectangles, they never add or remove
        // objects, and the pass runs every frame over the whole tree, so it must not copy the lists.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit(axis);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
            {
                group.Arrange(axis);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayOut(children[i], axis);
        }
    }
}
