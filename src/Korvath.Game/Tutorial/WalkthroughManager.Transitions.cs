/*
 * Holds the two routines that move the walkthrough between steps. Initialize resets the table and
 * enters the first main step; ToggleCurrentTo then runs one step's exit, hides it, and runs the
 * next one's entry. Both keep _ReadyForNext false until the entry has finished, and clear their
 * own routine field last.
 */
using System.Collections;
using Korvath.Engine.Routines;

namespace Korvath.Game.Tutorial;

public sealed partial class WalkthroughManager
{
    private const double OpeningPauseSeconds = 0.25;

    /// <summary>Puts the tutorial table back as it opens and enters the first step.</summary>
    public IEnumerator Initialize()
    {
        _ReadyForNext = false;
        _DisplayedBidInputValue = 0;

        // A practice bid left from an earlier walkthrough would otherwise still show beside the fresh 0.
        ShowDisplayedBid();
        for (var i = 0; i < HandImages.Count; i++)
        {
            var image = HandImages[i];
            if (i < StartingHand.Count)
            {
                image.Sprite = StartingHand[i];
                image.GameObject.SetActive(true);
            }
            else
            {
                image.GameObject.SetActive(false);
            }
        }

        foreach (var button in HandButtons)
        {
            // A trick step left half way may still have its card armed to call Next, and other
            // cards greyed out.
            button.OnClick.RemoveAllListeners();
            button.Interactable = true;
        }

        for (var seat = 0; seat < Pile.Count; seat++)
        {
            Pile[seat].GameObject.SetActive(false);
        }

        foreach (var label in LeadLabels.Concat(WinLabels))
        {
            label.GameObject.SetActive(false);
        }

        foreach (var view in WalkthroughViews.Concat(ElaborationViews))
        {
            if (view.GameObject.ActiveSelf)
            {
                view.GameObject.SetActive(false);
            }
        }

        GameView?.SetActive(true);
        if (StartingTrump is not null)
        {
            TrumpFlipper?.FlipCard(StartingTrump, true);
        }

        yield return new WaitForSeconds(OpeningPauseSeconds);

        _CurrentView = 0;
        _Elaborating = false;
        _ElaborationView = -1;
        if (WalkthroughViews.Count > 0)
        {
            var first = WalkthroughViews[0];
            first.GameObject.SetActive(true);
            yield return first.OnEnterViewNext();
        }

        _ReadyForNext = true;
        _initializeRoutine = null;
    }

    /// <summary>Leaves the step showing and enters the one asked for; past the last step the walkthrough ends.</summary>
    public IEnumerator ToggleCurrentTo(int view, bool previous, bool elaborating)
    {
        _ReadyForNext = false;
        // Chosen before the fields below are overwritten, as they still describe the step showing.
        var leaving = _Elaborating ? ElaborationViews[_ElaborationView] : WalkthroughViews[_CurrentView];
        yield return previous ? leaving.OnExitViewPrevious() : leaving.OnExitViewNext();
        // Hidden only after its exit routine, which may still be laying down cards.
        leaving.GameObject.SetActive(false);

        if (previous)
        {
            // Going back forgets the side step reached, unless the target is itself a side step
            // and sets the index again below. Going forwards to a main step keeps it.
            _ElaborationView = -1;
        }

        _Elaborating = elaborating;
        List<WalkthroughView> steps;
        if (elaborating)
        {
            // _CurrentView stays untouched, so the main step the side steps branched from is
            // remembered.
            _ElaborationView = view;
            steps = ElaborationViews;
        }
        else
        {
            _CurrentView = view;
            steps = WalkthroughViews;
        }

        if (view >= 0 && view < steps.Count)
        {
            var entering = steps[view];
            entering.GameObject.SetActive(true);
            yield return previous ? entering.OnEnterViewPrevious() : entering.OnEnterViewNext();
        }
        else
        {
            // An index equal to the step count lands here, after the last step has run its exit.
            TerminateWalkthrough();
        }

        _ReadyForNext = true;
        _toggleRoutine = null;
    }
}
