using Korvath.Engine.Input;

namespace Korvath.Engine.Ui;

public sealed partial class EventSystem
{
    private void ProcessKeyboard(InputState input)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            input.Consume(Key.Tab);
            MoveSelection(input.Shift ? -1 : 1);
        }

        // A field with the keyboard takes the rest of the frame's keys; Tab above has already moved on from it.
        if (Selected?.GetComponent<InputField>() is { IsFocused: true, IsActiveAndEnabled: true } field)
        {
            field.ProcessKeyboard(input, Clipboard);
            return;
        }

        if (Selected is not { } selected || !SelectedByKeyboard)
        {
            return;
        }

        foreach (var key in new[] { Key.Enter, Key.Space })
        {
            if (input.GetKeyDown(key) && HandlerLookup.Execute<ISubmitHandler>(selected, h => h.OnSubmit()))
            {
                input.Consume(key);
            }
        }

        foreach (var (key, direction) in Arrows)
        {
            if (input.GetKeyDown(key) && HandlerLookup.Execute<IMoveHandler>(selected, h => h.OnMove(direction)))
            {
                input.Consume(key);
            }
        }
    }

    private static readonly (Key Key, MoveDirection Direction)[] Arrows =
        [(Key.Left, MoveDirection.Left), (Key.Right, MoveDirection.Right), (Key.Up, MoveDirection.Up), (Key.Down, MoveDirection.Down)];

    /// <summary>Tab order is the order of the controls in the scene, wrapping around at either end.</summary>
    private void MoveSelection(int step)
    {
        var controls = Scene.Root.SelfAndDescendants()
            .Where(n => n.GetComponent<Selectable>() is { } s && s.IsInteractable())
            .ToList();
        if (controls.Count == 0)
        {
            return;
        }

        var index = Selected is null ? -1 : controls.IndexOf(Selected);
        var next = index < 0
            ? (step > 0 ? 0 : controls.Count - 1)
            : (index + step + controls.Count) % controls.Count;
        SetSelected(controls[next], byKeyboard: true);
    }
}
