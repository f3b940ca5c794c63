using Korvath.Engine.Ui.Layout;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileListEntry
{
    private ContentSizeFitter? _EntryFitter;

    // The text size the row was last fitted at: a window resized to another size draws the label larger or smaller.
    private float _fittedAt;

    private ContentSizeFitter? EntryFitter => _EntryFitter ??= OpenButton?.GetComponent<ContentSizeFitter>();

    /// <summary>A row fitted in a window of another size fits itself again (not while its name is being edited).</summary>
    protected override void Update()
    {
        if (!IsEditingName && FileRepresented is not null && _fittedAt != Scene.SmallestTextSize)
        {
            Refit();
        }
    }

    /// <summary>
    /// Lets the open control widen the row to its label once, then leaves the width alone (so it holds still while
    /// the name is edited) and scrolls the list back to its left edge.
    /// </summary>
    private void Refit()
    {
        if (EntryFitter is not null && GameObject.ActiveInHierarchy)
        {
            _fittedAt = Scene.SmallestTextSize;
            EntryFitter.Enabled = true;
            LayoutRebuilder.ForceRebuildLayoutImmediate(GameObject);
            EntryFitter.Enabled = false;
        }

        _manager?.ScrollToLeftEdge();
    }

    /// <summary>While the name is edited the row keeps its width; the list scrolls back so the field is in view.</summary>
    private void StopFitting()
    {
        if (EntryFitter is not null)
        {
            EntryFitter.Enabled = false;
        }

        _manager?.ScrollToLeftEdge();
    }
}
