using System.Text;

namespace Korvath.Engine.Ui.Controls;

public sealed partial class InputField
{
    private int _caret;
    private int _anchor;

    /// <summary>The caret, as an index into <see cref="Value"/> (UTF-16 units; never inside a surrogate pair).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Snap(value);
            _anchor = _caret;
            ShowCaretNow();
        }
    }

    /// <summary>The fixed end of the selection; the caret is the moving end.</summary>
    public int SelectionAnchor => _anchor;

    public bool HasSelection => _anchor != _caret;

    public int SelectionStart => Math.Min(_anchor, _caret);

    public int SelectionEnd => Math.Max(_anchor, _caret);

    public string SelectedText => _value[SelectionStart..SelectionEnd];

    /// <summary>Selects from anchor to caret (both clamped to the value).</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Snap(anchor);
        _caret = Snap(caret);
        ShowCaretNow();
    }

    public void SelectAll() => Select(0, _value.Length);

    /// <summary>Puts text in at the caret, over the selection, as far as the character limit allows.</summary>
    public void Insert(string text)
    {
        if (ReadOnly)
        {
            return;
        }

        var clean = Sanitize(text);
        var kept = _value[..SelectionStart] + _value[SelectionEnd..];
        if (_characterLimit > 0)
        {
            var room = _characterLimit - CountCharacters(kept);
            clean = room <= 0 ? string.Empty : TruncateToLimit(clean, room);
        }

        if (clean.Length == 0 && !HasSelection)
        {
            return;
        }

        var at = SelectionStart;
        _caret = at + clean.Length;
        _anchor = _caret;
        SetValue(kept.Insert(at, clean), notify: true);
        ShowCaretNow();
    }

    private void DeleteBackward()
    {
        if (HasSelection)
        {
            Insert(string.Empty);
        }
        else if (_caret > 0 && !ReadOnly)
        {
            var from = StepBack(_caret);
            Remove(from, _caret);
        }
    }

    private void DeleteForward()
    {
        if (HasSelection)
        {
            Insert(string.Empty);
        }
        else if (_caret < _value.Length && !ReadOnly)
        {
            Remove(_caret, StepForward(_caret));
        }
    }

    private void Remove(int from, int to)
    {
        _caret = from;
        _anchor = from;
        SetValue(_value.Remove(from, to - from), notify: true);
        ShowCaretNow();
    }

    /// <summary>Moves the caret; with Shift the selection grows from its anchor, without it the selection goes.</summary>
    private void MoveCaret(int target, bool extend)
    {
        _caret = Snap(target);
        if (!extend)
        {
            _anchor = _caret;
        }

        ShowCaretNow();
    }

    private int StepBack(int index) =>
        index >= 2 && char.IsSurrogatePair(_value[index - 2], _value[index - 1]) ? index - 2 : Math.Max(0, index - 1);

    private int StepForward(int index) =>
        index + 1 < _value.Length && char.IsSurrogatePair(_value[index], _value[index + 1]) ? index + 2 : Math.Min(_value.Length, index + 1);

    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, _value.Length);
        return index > 0 && index < _value.Length && char.IsSurrogatePair(_value[index - 1], _value[index]) ? index - 1 : index;
    }

    /// <summary>One line only: line breaks become spaces, other control characters and broken surrogates are dropped.</summary>
    private static string Sanitize(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or '\t')
            {
                builder.Append(' ');
            }
            else if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar)
            {
                builder.Append(rune.ToString());
            }
        }

        return builder.ToString();
    }

    private static int CountCharacters(string text) => text.EnumerateRunes().Count();

    private static string TruncateToLimit(string text, int limit)
    {
        var builder = new StringBuilder();
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == limit)
            {
                break;
            }

            builder.Append(rune.ToString());
            count++;
        }

        return builder.ToString();
    }
}
