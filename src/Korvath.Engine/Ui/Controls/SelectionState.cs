namespace Korvath.Engine.Ui.Controls;

/// <summary>How a control looks right now; the renderer tints or swaps its picture by it.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// The tint of a control's picture in each state. Hover darkens the face a shade (the window also lifts it); keyboard
/// focus leaves the face as it is and is shown by a ring instead, so the two never look alike.
/// </summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.78f, 0.78f, 0.78f),
        Color.White,
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
