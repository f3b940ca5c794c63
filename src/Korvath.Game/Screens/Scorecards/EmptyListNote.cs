using Korvath.Engine.Scene;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// Shows a note in place of the scorecard list while the list has no rows, so an empty list reads as "nothing saved
/// yet" rather than as a screen that failed to load.
/// </summary>
public sealed class EmptyListNote : Component
{
    public SceneObject? List;
    public SceneObject? Note;

    protected override void Update()
    {
        if (List is null || Note is null)
        {
            return;
        }

        var children = List.Children;
        var empty = true;
        for (var i = 0; i < children.Count && empty; i++)
        {
            empty = !children[i].ActiveSelf;
        }

        if (Note.ActiveSelf != empty)
        {
            Note.SetActive(empty);
        }
    }
}
