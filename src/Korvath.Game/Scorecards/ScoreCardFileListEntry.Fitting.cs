using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Ui;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileListEntry
{
    private ContentSizeFitter? _EntryFitter;
    private Routine? _FitRoutine;

    private ContentSizeFitter? EntryFitter => _EntryFitter ??= OpenButton?.GetComponent<ContentSizeFitter>();

    /// <summary>Lets the open control widen the row to its label for one frame, then scrolls the list back to its left edge.</summary>
    private void Refit() => RestartFit(fitting: true);

    /// <summary>While the name is edited the row keeps its width; the list still scrolls back once the field is up.</summary>
    private void StopFitting() => RestartFit(fitting: false);

    private void RestartFit(bool fitting)
    {
        StopRoutine(_FitRoutine);
        _FitRoutine = null;
        if (EntryFitter is not null)
        {
            EntryFitter.Enabled = fitting;
        }

        if (IsActiveAndEnabled)
        {
            _FitRoutine = StartRoutine(FitForOneFrame());
        }
    }

    private IEnumerator FitForOneFrame()
    {
        yield return null;
        if (EntryFitter is not null)
        {
            EntryFitter.Enabled = false;
        }

        _FitRoutine = null;
        _manager?.ScrollToLeftEdge();
    }
}
