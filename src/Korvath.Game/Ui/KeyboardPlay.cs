using System.Numerics;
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

    // The highlighted card rises a little inside a gold outline; its face is not tinted, so red and black stay true.
    private static readonly Color OutlineColour = new(1f, 0.78f, 0.16f);
    private const float OutlineWidth = 6;
    private const float Rise = 28;

    public Vardel? Table;

    private readonly List<int> _tappable = [];
    private bool _keyboardInUse;
    private float _pointerX = float.NaN;
    private float _pointerY = float.NaN;
    private SceneObject? _raisedCard;

    /// <summary>The outline round the highlighted hand card; made on first use.</summary>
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

        // The table's menu, its rules or the options over the table take the keys, not the table beneath.
        if (GameObject.Find("PauseMenu") is { ActiveSelf: true } || GameObject.Find("RulesPanel") is { ActiveSelf: true })
        {
            HideHighlight();
            return;
        }

        var input = Scene.Input;
        NoticeThePointer(input);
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

    /// <summary>The highlight belongs to keyboard play: once the mouse moves or clicks, it goes until the next key.</summary>
    private void NoticeThePointer(InputState input)
    {
        var moved = !float.IsNaN(_pointerX) && (input.PointerX != _pointerX || input.PointerY != _pointerY);
        _pointerX = input.PointerX;
        _pointerY = input.PointerY;
        if (moved || input.PointerPressedThisFrame)
        {
            _keyboardInUse = false;
            HideHighlight();
        }
    }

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

    /// <summary>The hand positions a click would take now, in hand order (one list, reused every frame).</summary>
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
            HandHighlight.Rect.Stretch();
        }

        HandHighlight.SetAsLastSibling();
        HandHighlight.SetActive(true);
        Raise(card);
        HighlightedPosition = position;
    }

    private void Raise(SceneObject? card)
    {
        if (card == _raisedCard)
        {
            return;
        }

        if (_raisedCard is { } lowered)
        {
            lowered.Rect.AnchoredPosition = lowered.Rect.AnchoredPosition with { Y = lowered.Rect.AnchoredPosition.Y + Rise };
        }

        card?.Rect.AnchoredPosition = card.Rect.AnchoredPosition with { Y = card.Rect.AnchoredPosition.Y - Rise };
        _raisedCard = card;
    }

    /// <summary>Four gold bars along the card's edges, clear of its corner indices.</summary>
    private static SceneObject CreateHighlight(SceneObject card)
    {
        var highlight = card.CreateChild(HighlightName);
        highlight.Rect.Stretch();
        (Vector2 Min, Vector2 Max)[] edges =
        [
            (new(0, 0), new(1, 0)), (new(0, 1), new(1, 1)), (new(0, 0), new(0, 1)), (new(1, 0), new(1, 1)),
        ];
        for (var e = 0; e < edges.Length; e++)
        {
            var (min, max) = edges[e];
            var bar = highlight.CreateChild(HighlightName + "Edge" + e);
            var horizontal = min.Y == max.Y;
            bar.Rect.Place(min, max, min, Vector2.Zero, horizontal ? new Vector2(0, OutlineWidth) : new Vector2(OutlineWidth, 0));
            var image = bar.AddComponent<Image>();
            image.Color = OutlineColour;
            image.RaycastTarget = false;
        }

        return highlight;
    }

    private void HideHighlight()
    {
        HandHighlight?.SetActive(false);
        Raise(null);
        HighlightedPosition = -1;
    }
}
