using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;

namespace Korvath.Game.Ui;

/// <summary>
/// On a menu, Up or Down with nothing chosen yet chooses the first button, as Tab does; from there the arrows and Tab
/// go through the buttons in their order on the screen and Enter presses the chosen one. A field being typed in
/// keeps the keyboard.
/// </summary>
public sealed class MenuKeys : Component
{
    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.GetKeyDown(Key.Up) && !input.GetKeyDown(Key.Down))
        {
            return;
        }

        if (EventSystem.Of(Scene) is { } events
            && events.Selected?.GetComponent<InputField>() is not { IsFocused: true }
            && (events.Selected is not { ActiveInHierarchy: true } || !events.SelectedByKeyboard))
        {
            input.Consume(Key.Up);
            input.Consume(Key.Down);
            events.SetSelected(null);
            events.MoveSelection(1);
        }
    }
}
