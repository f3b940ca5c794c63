using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Ui.Controls;

/// <summary>
/// A one-line text entry. Clicking it (or reaching it with Tab) gives it the keyboard: typed text goes in at the caret
/// or over the selection, with Backspace/Delete, the arrows, Home/End and Ctrl+A/C/V/X; Enter or Escape, or a click
/// elsewhere, ends the edit. Line breaks and control characters never get in; the character limit counts characters
/// as a reader does (a letter outside the basic plane is one).
/// </summary>
public sealed partial class InputField : Selectable, IValueControl<string>, IDragHandler
{
    private string _value = string.Empty;
    private Text? _textComponent;
    private int _characterLimit;

    /// <summary>The value changed (typing, deleting, pasting, or set by code).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended: Enter, Escape, or the field lost the keyboard.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The text element the value is shown in; it is made plain (no markup) and single-line.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.Wrap = false;
            }

            RefreshDisplay();
        }
    }

    /// <summary>Shown instead of the text while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Value = _value;
        }
    }

    public bool ReadOnly { get; set; }

    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string value) => SetValue(value, notify: false);

    /// <summary>Gives the field the keyboard (through the selection, so the previously selected element lets go).</summary>
    public void ActivateInputField()
    {
        if (EventSystem.Of(Scene) is { } events && events.Selected != GameObject)
        {
            events.SetSelected(GameObject);
        }

        Focus(selectAll: false);
    }

    public void DeactivateInputField() => EndEdit();

    public override void OnSelect(bool byKeyboard)
    {
        base.OnSelect(byKeyboard);
        Focus(selectAll: byKeyboard);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        Focus(selectAll: false);
        var index = IndexAtScreenX(eventData.Position.X);
        _anchor = index;
        _caret = index;
        ShowCaretNow();
    }

    /// <summary>Dragging across the text selects from where the press was to the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            _caret = IndexAtScreenX(eventData.Position.X);
            ShowCaretNow();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private void Focus(bool selectAll)
    {
        if (!IsInteractable() || IsFocused)
        {
            return;
        }

        IsFocused = true;
        _caret = _value.Length;
        _anchor = selectAll ? 0 : _caret;
        ShowCaretNow();
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _anchor = _caret;
        RefreshDisplay();
        OnEndEdit.Invoke(_value);
    }

    private void SetValue(string? value, bool notify)
    {
        var clean = Sanitize(value ?? string.Empty);
        if (_characterLimit > 0)
        {
            clean = TruncateToLimit(clean, _characterLimit);
        }

        var changed = clean != _value;
        _value = clean;
        _caret = Math.Min(_caret, _value.Length);
        _anchor = Math.Min(_anchor, _value.Length);
        RefreshDisplay();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void RefreshDisplay()
    {
        if (_textComponent is not null)
        {
            _textComponent.Value = _value;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _value.Length == 0;
        }

        KeepCaretInView();
    }
}
