using Korvath.Engine.Ui;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileListEntry
{
    private ContentSizeFitter? _EntryFitter;

    private ContentSizeFitter? EntryFitter => _EntryFitter ??= OpenButton?.GetComponent<ContentSizeFitter>();

    /// <summary>
    /// Lets the open control widen the row to its label once, then leaves the width alone (so it holds still while
    /// the name is edited) and scrolls the list back to its left edge.
    /// </summary>
    private void Refit()
    {
        if (EntryFitter is not null && GameObject.ActiveInHierarchy)
        {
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
