using Korvath.Engine.Scene;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// Shows a note in place of the scorecard list while the list has no rows, so an empty list reads as "nothing saved
/// yet" rather than as a screen that failed to load.
/// </summary>
public sealed class EmptyListNote : Component
{
    public SceneObject? list;
    public SceneObject? note;

    protected override void Update()
    {
        if (list is null || note is null)
        {
            return;
        }

        var children = list.Children;
        var empty = true;
        for (var i = 0; i < children.Count && empty; i++)
        {
            empty = !children[i].ActiveSelf;
        }

        if (note.ActiveSelf != empty)
        {
            note.SetActive(empty);
        }
    }
}
