using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Engine.Ui.Events;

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
            if (!input.GetKeyDown(key))
            {
                continue;
            }

            // A control that uses the arrows itself (a slider, a drop-down) takes them; from a button they move on.
            if (!HandlerLookup.Execute<IMoveHandler>(selected, h => h.OnMove(direction)))
            {
                MoveSelection(direction is MoveDirection.Left or MoveDirection.Up ? -1 : 1);
            }

            input.Consume(key);
        }
    }

    // Controls whose tops lie this close are read as one row.
    private const float RowTolerance = 24;

    /// <summary>The control itself, or something inside it, is what the pointer would hit at its centre.</summary>
    private bool IsOnTop(SceneObject node)
    {
        for (var hit = RaycastAt(node.Rect.WorldRect.Center); hit is not null; hit = hit.Parent)
        {
            if (hit == node)
            {
                return true;
            }
        }

        return false;
    }

    private static readonly (Key Key, MoveDirection Direction)[] Arrows =
        [(Key.Left, MoveDirection.Left), (Key.Right, MoveDirection.Right), (Key.Up, MoveDirection.Up), (Key.Down, MoveDirection.Down)];

    /// <summary>
    /// Moves the keyboard's selection to the next (or previous) control the user can reach, in reading order on the
    /// screen: row by row from the top, left to right within a row, wrapping around at either end. Controls under
    /// another screen or a dialog are passed over.
    /// </summary>
    public void MoveSelection(int step)
    {
        var controls = Scene.Root.SelfAndDescendants()
            .Where(n => n.GetComponent<Selectable>() is { } s && s.IsInteractable() && IsOnTop(n))
            .OrderBy(n => MathF.Round(n.Rect.WorldRect.Y / RowTolerance))
            .ThenBy(n => n.Rect.WorldRect.X)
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
