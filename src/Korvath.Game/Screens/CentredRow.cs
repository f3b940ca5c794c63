using Korvath.Engine.Scene;

namespace Korvath.Game.Screens;

/// <summary>
/// Keeps the shown children of a row centred in it at a fixed step, so a short hand sits in the middle of the table
/// instead of at the left end of the seven places. It runs after the frame's routines, where the hand is dealt and
/// played from, so a hand never shows for a frame in its old places.
/// </summary>
internal sealed class CentredRow(SceneObject row, float step, float childWidth) : IFramePass
{
    public void Run(GameScene scene)
    {
        if (!row.ActiveInHierarchy)
        {
            return;
        }

        var children = row.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            shown += children[i].ActiveSelf ? 1 : 0;
        }

        var span = shown == 0 ? 0 : ((shown - 1) * step) + childWidth;
        var x = (row.Rect.Size.X - span) / 2;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = children[i].Rect;
            if (!children[i].ActiveSelf)
            {
                continue;
            }

            if (rect.AnchoredPosition.X != x)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
            }

            x += step;
        }
    }
}
