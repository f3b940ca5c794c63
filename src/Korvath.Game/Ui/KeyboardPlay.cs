using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Table;

namespace Korvath.Game.Ui;

/// <summary>
/// Playing the table from the keyboard. While the bidding buttons are shown, a number key sets the bid and Enter
/// places it; while the trick play waits for the local player's card, Left and Right move a highlight over the cards
/// that may be played and Enter plays the highlighted one. It goes through the same calls as the buttons, so the
/// bid limits and the follow-suit rule hold the same. Keys typed into a focused input field never get here.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string HighlightName = "HandHighlight";

    private static readonly Color HighlightTint = new(1f, 0.82f, 0.2f, 0.4f);

    public Vardel? Table;

    private readonly List<int> _tappable = [];
    private bool _keyboardInUse;

    /// <summary>The tint drawn over the highlighted hand card; made on first use.</summary>
    public SceneObject? HandHighlight { get; private set; }

    /// <summary>The hand position the highlight is on, or -1 while none is shown.</summary>
    public int HighlightedPosition { get; private set; } = -1;

    protected override void Update()
    {
        if (Table is null || Table.Autoplay)
        {
            HideHighlight();
            return;
        }

        var input = Scene.Input;
        if (Table.ErrorMessagePanel is { ActiveInHierarchy: true } message && input.GetKeyDown(Key.Enter))
        {
            // Enter answers the message first; the next Enter goes to the bid or the card again.
            input.Consume(Key.Enter);
            message.SetActive(false);
            return;
        }

        if (Table.BiddingPanelInput is { ActiveInHierarchy: true })
        {
            HideHighlight();
            BidFromKeys(input);
        }
        else if (Table.AwaitingLocalCard && Table.Seats.Count > 0)
        {
            PlayFromKeys(input);
        }
        else
        {
            HideHighlight();
        }
    }

    protected override void OnDisable() => HideHighlight();

    private void BidFromKeys(InputState input)
    {
        for (var digit = 0; digit <= 9; digit++)
        {
            var key = Key.D0 + digit;
            if (input.GetKeyDown(key))
            {
                input.Consume(key);
                _keyboardInUse = true;
                SetBid(digit);
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            input.Consume(Key.Enter);
            _keyboardInUse = true;
            Table!.PlaceBid();
        }
    }

    /// <summary>A number beyond the hand cannot be bid; the shown bid stays as it was.</summary>
    private void SetBid(int bid)
    {
        var local = Table!.Seats[Table.LocalPlayerIndex];
        if (bid > local.GetHandSize())
        {
            return;
        }

        while (Table._Bid < bid)
        {
            Table.IncrementBid();
        }

        while (Table._Bid > bid)
        {
            Table.DecrementBid();
        }
    }

    private void PlayFromKeys(InputState input)
    {
        var step = 0;
        if (input.GetKeyDown(Key.Left))
        {
            input.Consume(Key.Left);
            step--;
        }

        if (input.GetKeyDown(Key.Right))
        {
            input.Consume(Key.Right);
            step++;
        }

        var enter = input.GetKeyDown(Key.Enter);
        if (enter)
        {
            input.Consume(Key.Enter);
        }

        _keyboardInUse |= step != 0 || enter;
        if (!_keyboardInUse)
        {
            return;
        }

        var tappable = TappablePositions();
        var at = tappable.IndexOf(HighlightedPosition);
        if (at < 0)
        {
            // A turn's highlight starts on the leftmost card that may be played. A key pressed before it was
            // shown only shows it: Enter plays only a card the user could see highlighted.
            if (tappable.Count > 0)
            {
                ShowHighlight(tappable[0]);
            }
            else
            {
                HideHighlight();
            }

            return;
        }

        ShowHighlight(tappable[(at + step + tappable.Count) % tappable.Count]);
        if (enter)
        {
            Table!.ChoseCard(HighlightedPosition);
        }
    }

    /// <summary>The hand positions a tap would take now, in hand order (one list, reused every frame).</summary>
    private List<int> TappablePositions()
    {
        var positions = _tappable;
        positions.Clear();
        var buttons = Table!.HandCardButtons;
        for (var p = 0; p < buttons.Count; p++)
        {
            if (buttons[p] is { } button && button.GameObject.ActiveInHierarchy && button.IsInteractable())
            {
                positions.Add(p);
            }
        }

        return positions;
    }

    private void ShowHighlight(int position)
    {
        var card = Table!.HandCardButtons[position].GameObject;
        HandHighlight ??= CreateHighlight(card);
        if (HandHighlight.Parent != card)
        {
            HandHighlight.SetParent(card);
            HandHighlight.Rect.Stretch(-6);
        }

        HandHighlight.SetAsLastSibling();
        HandHighlight.SetActive(true);
        HighlightedPosition = position;
    }

    private static SceneObject CreateHighlight(SceneObject card)
    {
        var highlight = card.CreateChild(HighlightName);
        highlight.Rect.Stretch(-6);
        var tint = highlight.AddComponent<Image>();
        tint.Color = HighlightTint;
        tint.RaycastTarget = false;
        return highlight;
    }

    private void HideHighlight()
    {
        HandHighlight?.SetActive(false);
        HighlightedPosition = -1;
    }
}
