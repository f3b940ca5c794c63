using System.Text;
using Korvath.Engine.Input;
using Korvath.Engine.Ui.Events;

namespace Korvath.Engine.Ui.Controls;

public sealed partial class InputField
{
    /// <summary>
    /// Applies this frame's typing while the field has the keyboard. The keys it reads are taken out of the frame so
    /// the game does not also act on them (a digit typed into a name is not a bid).
    /// </summary>
    internal void ProcessKeyboard(InputState input, IClipboard clipboard)
    {
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }

        // Hosts report Enter, Tab and Backspace as typed characters too; as keys they are handled below.
        var typed = string.Concat(input.TypedText.EnumerateRunes().Where(r => !Rune.IsControl(r)));
        if (typed.Length > 0 && !input.Control)
        {
            Insert(typed);
        }

        foreach (var key in input.KeysDown.ToArray())
        {
            if (key == Key.F11)
            {
                continue;
            }

            input.Consume(key);
            if (!IsFocused)
            {
                continue;
            }

            HandleKey(key, input.Control, input.Shift, clipboard);
        }
    }

    private void HandleKey(Key key, bool control, bool shift, IClipboard clipboard)
    {
        switch (key)
        {
            case Key.Backspace:
                DeleteBackward();
                break;
            case Key.Delete:
                DeleteForward();
                break;
            case Key.Left:
                MoveCaret(HasSelection && !shift ? SelectionStart : StepBack(_caret), shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : StepForward(_caret), shift);
                break;
            case Key.Home:
            case Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.End:
            case Key.Down:
                MoveCaret(_value.Length, shift);
                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C when control:
                if (HasSelection)
                {
                    clipboard.SetText(SelectedText);
                }

                break;
            case Key.X when control:
                if (HasSelection && !ReadOnly)
                {
                    clipboard.SetText(SelectedText);
                    Insert(string.Empty);
                }

                break;
            case Key.V when control:
                if (clipboard.GetText() is { Length: > 0 } pasted)
                {
                    Insert(pasted);
                }

                break;
            case Key.Enter:
                OnSubmit.Invoke(_value);
                EndEdit();
                break;
            case Key.Escape:
                EndEdit();
                break;
        }
    }
}
