using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui;

/// <summary>Clips everything below its object to the object's rectangle, for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    /// <summary>The intersection of the rectangles of the live masks on the object and above it; null when none.</summary>
    public static RectangleF? ClipAt(SceneObject node)
    {
        RectangleF? clip = null;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            {
                var rect = n.Rect.WorldRect;
                clip = clip is { } c ? c.Intersect(rect) : rect;
            }
        }

        return clip;
    }
}
