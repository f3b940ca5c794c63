using Korvath.Engine.Ui;

namespace Korvath.Game.Tutorial;

/// <summary>
/// The table as this step first found it, so that stepping back always returns to exactly that table, however
/// often the user goes back and forth.
/// </summary>
public sealed partial class CardPlayingView
{
    private bool _PreviousStateStored;
    private bool _PreviousActiveGameView;
    private Sprite? _PreviousTrump;
    private Sprite?[] _PreviousHandImages = [];
    private bool[] _PreviousHandVisibility = [];
    private bool[] _PreviousInteractability = [];
    private Sprite?[] _PreviousPileImages = [];
    private bool[] _PreviousPileVisibility = [];
    private int _PreviousLeadLabelVisibility = -1;
    private int _PreviousWinLabelVisibility = -1;

    private void StorePreviousState()
    {
        if (Table is not { } table)
        {
            return;
        }

        _PreviousActiveGameView = table.GameView is { ActiveSelf: true };
        _PreviousTrump = table.TrumpFlipper?.Img?.Sprite;
        _PreviousHandImages = [.. table.HandImages.Select(image => image.Sprite)];
        _PreviousHandVisibility = [.. table.HandImages.Select(image => image.GameObject.ActiveSelf)];
        _PreviousInteractability = [.. table.HandButtons.Select(button => button.Interactable)];
        _PreviousPileImages = [.. table.Pile.Select(image => image.Sprite)];
        _PreviousPileVisibility = [.. table.Pile.Select(image => image.GameObject.ActiveSelf)];
        _PreviousLeadLabelVisibility = table.LeadLabels.FindLastIndex(label => label.GameObject.ActiveSelf);
        _PreviousWinLabelVisibility = table.WinLabels.FindLastIndex(label => label.GameObject.ActiveSelf);
        _PreviousStateStored = true;
    }

    private void RestorePreviousState()
    {
        if (!_PreviousStateStored || Table is not { } table)
        {
            return;
        }

        table.GameView?.SetActive(_PreviousActiveGameView);
        if (table.TrumpFlipper?.Img is { } trump)
        {
            trump.Sprite = _PreviousTrump;
        }

        for (var i = 0; i < table.HandImages.Count && i < _PreviousHandImages.Length; i++)
        {
            table.HandImages[i].Sprite = _PreviousHandImages[i];
            table.HandImages[i].GameObject.SetActive(_PreviousHandVisibility[i]);
        }

        // The hand is disarmed as well: the step gone back to has not asked for a card, and a click left wired to
        // Next would move the walkthrough on from a step that never offered it.
        foreach (var button in table.HandButtons)
        {
            button.OnClick.RemoveAllListeners();
        }

        for (var i = 0; i < table.HandButtons.Count && i < _PreviousInteractability.Length; i++)
        {
            table.HandButtons[i].Interactable = _PreviousInteractability[i];
        }

        for (var i = 0; i < table.Pile.Count && i < _PreviousPileImages.Length; i++)
        {
            table.Pile[i].Sprite = _PreviousPileImages[i];
            table.Pile[i].GameObject.SetActive(_PreviousPileVisibility[i]);
        }

        ClearLabels();
        ShowLabel(table.LeadLabels, _PreviousLeadLabelVisibility);
        ShowLabel(table.WinLabels, _PreviousWinLabelVisibility);
    }
}
