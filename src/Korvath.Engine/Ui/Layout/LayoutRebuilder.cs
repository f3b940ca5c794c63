using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

/// <summary>Runs the layout of one subtree at once, for code that needs sizes before the frame's layout pass.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        LayoutPass.LayOut(node, RectAxis.Horizontal);
        LayoutPass.LayOut(node, RectAxis.Vertical);
    }
}
