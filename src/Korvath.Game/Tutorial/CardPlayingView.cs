using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Tutorial;

/// <summary>
/// A step that plays one scripted trick on the tutorial table: the cards before the user's appear one by one, the
/// hand is armed so that only the right card moves the walkthrough on, and leaving forwards lays down the rest of
/// the trick, marks its winner and deals the hand that follows. It keeps no rules of its own; every card it shows
/// comes from its fields.
/// </summary>
public sealed partial class CardPlayingView : WalkthroughView
{
    private const double CardSeconds = 0.45;
    private const double WinnerSeconds = 1.0;

    public bool DoHandOnEnter = true;

    /// <summary>Per hand slot, whether it can be tapped; slots past the end can.</summary>
    public bool[] InteractableHandButtons = [];

    /// <summary>The hand slot whose click moves the walkthrough on; -1 for none.</summary>
    public int ExpectedCardToPlay = -1;

    public bool DoHandOnExit = true;

    /// <summary>The hand once this trick is over; slots past the end are empty.</summary>
    public Sprite[] NewHandSprites = [];

    public bool DoPileOnEnter = true;
    public bool DoPileOnExit = true;

    /// <summary>This step's trick, one card per seat, seat 0 being the user's.</summary>
    public Sprite[] NewPlayCards = [];

    public int starter;
    public int winner;

    public bool DoFlipTrumpOnEnter;
    public Sprite? NewTrump;

    private SceneObject? _ArrowInstance;
    private bool _arrowLookedUp;

    private static WalkthroughManager? Table => WalkthroughManager.Instance;

    /// <summary>The pointing arrow, if the step has one: the object of the first pulsing child.</summary>
    private SceneObject? Arrow
    {
        get
        {
            if (!_arrowLookedUp)
            {
                _arrowLookedUp = true;
                _ArrowInstance = GameObject.GetComponentInChildren<Pulser>(includeInactive: true)?.GameObject;
            }

            return _ArrowInstance;
        }
    }

    public override IEnumerator? OnEnterViewNext() => Enter();

    public override IEnumerator? OnEnterViewPrevious()
    {
        RestorePreviousState();
        return Enter();
    }

    public override IEnumerator? OnExitViewNext() => Exit();

    public override IEnumerator? OnExitViewPrevious()
    {
        RestorePreviousState();
        return null;
    }

    private IEnumerator Enter()
    {
        if (!_PreviousStateStored)
        {
            StorePreviousState();
        }

        var table = Table;
        table?.GameView?.SetActive(true);

        // The step's words about which cards may be played hold from the moment they are read, while the
        // trick is still being laid out.
        if (DoHandOnEnter)
        {
            GreyOutCardsThatMayNotBePlayed();
        }

        if (DoPileOnEnter)
        {
            ClearPile();
            ClearLabels();
            if (NewPlayCards.Length > 0)
            {
                ShowLead();
                yield return ShowPile(starter, 0);
            }
        }

        if (DoHandOnEnter)
        {
            SetUpHandClick();
        }

        if (DoFlipTrumpOnEnter && NewTrump is not null && table?.TrumpFlipper is { } flipper)
        {
            flipper.FlipCard(NewTrump, true);

            // Taking clicks only once the card lies still keeps a step back from catching the flip half way.
            while (flipper.IsFlipping)
            {
                yield return null;
            }
        }
    }

    private IEnumerator Exit()
    {
        if (DoHandOnExit)
        {
            ChangeHand();
        }

        if (!DoPileOnExit)
        {
            yield break;
        }

        ShowPileCard(0);
        yield return new WaitForSeconds(CardSeconds);
        if (starter != 1)
        {
            yield return ShowPile(1, starter);
        }

        ShowWin();
        yield return new WaitForSeconds(WinnerSeconds);
    }

    /// <summary>Lays down the cards of the seats from <paramref name="start"/> up to, not including, <paramref name="end"/>.</summary>
    private IEnumerator ShowPile(int start, int end)
    {
        var seatCount = Table?.Pile.Count ?? 0;
        if (seatCount == 0)
        {
            yield break;
        }

        var i = start;
        while (i != end)
        {
            ShowPileCard(i);
            yield return new WaitForSeconds(CardSeconds);
            i = i + 1 < seatCount ? i + 1 : 0;
        }
    }

    private void ShowPileCard(int seat)
    {
        if (Table is { } table && seat < table.Pile.Count && seat < NewPlayCards.Length)
        {
            table.Pile[seat].Sprite = NewPlayCards[seat];
            table.Pile[seat].GameObject.SetActive(true);
        }
    }

    private void SetUpHandClick()
    {
        Arrow?.SetActive(true);
        if (Table is not { } table)
        {
            return;
        }

        for (var i = 0; i < table.HandButtons.Count; i++)
        {
            var button = table.HandButtons[i];
            button.OnClick.RemoveAllListeners();
            if (i == ExpectedCardToPlay)
            {
                button.OnClick.AddListener(() => WalkthroughManager.Instance?.Next());
            }
        }
    }

    private void GreyOutCardsThatMayNotBePlayed()
    {
        if (Table is not { } table)
        {
            return;
        }

        for (var i = 0; i < table.HandButtons.Count; i++)
        {
            table.HandButtons[i].Interactable = i >= InteractableHandButtons.Length || InteractableHandButtons[i];
        }
    }

    private void ChangeHand()
    {
        Arrow?.SetActive(false);
        if (Table is not { } table)
        {
            return;
        }

        for (var i = 0; i < table.HandButtons.Count; i++)
        {
            var button = table.HandButtons[i];
            button.OnClick.RemoveAllListeners();
            button.Interactable = true;
        }

        for (var i = 0; i < table.HandImages.Count; i++)
        {
            var image = table.HandImages[i];
            if (i < NewHandSprites.Length)
            {
                image.Sprite = NewHandSprites[i];
                image.GameObject.SetActive(true);
            }
            else
            {
                image.GameObject.SetActive(false);
            }
        }
    }

    private static void ClearPile()
    {
        foreach (var image in Table?.Pile ?? [])
        {
            image.GameObject.SetActive(false);
        }
    }

    private static void ClearLabels()
    {
        if (Table is not { } table)
        {
            return;
        }

        foreach (var label in table.LeadLabels.Concat(table.WinLabels))
        {
            label.GameObject.SetActive(false);
        }
    }

    private void ShowLead() => ShowLabel(Table?.LeadLabels, starter);

    private void ShowWin() => ShowLabel(Table?.WinLabels, winner);

    private static void ShowLabel(List<Text>? labels, int seat)
    {
        if (labels is not null && seat >= 0 && seat < labels.Count)
        {
            labels[seat].GameObject.SetActive(true);
        }
    }
}
