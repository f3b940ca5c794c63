using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Desktop.Rendering;

/// <summary>What controls add around their pictures: the focus glow, an input field's selection and caret, a button's movement.</summary>
public sealed partial class DrawListBuilder
{
    // A pressed button and its label sink this far (reference units) and a hovered one rises a little: it feels
    // like a thing to push, not just a colour change.
    public const float PressDepth = 3;
    public const float HoverLift = 2;

    // Never thinner than this (reference units), or a caret flickers away in a small window.
    private const float MinimumCaretWidth = 2;

    private static readonly Color FocusGlow = new(1f, 0.84f, 0.43f, 0.9f);

    // The input fields met on the way down this frame, by the text each one edits.
    private readonly Dictionary<Text, InputField> _fields = [];

    /// <summary>Notes the input fields on the object, and moves a hovered or pressed button's subtree; returns the shift added.</summary>
    private float NoteControls(SceneObject node)
    {
        var shift = 0f;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case InputField { IsActiveAndEnabled: true, TextComponent: { } text } field:
                    _fields[text] = field;
                    break;
                case Button { IsActiveAndEnabled: true, State: SelectionState.Pressed }:
                    shift = PressDepth;
                    break;
                case Button { IsActiveAndEnabled: true, State: SelectionState.Highlighted }:
                    shift = -HoverLift;
                    break;
            }
        }

        _shift += shift;
        return shift;
    }

    /// <summary>
    /// A control reached with the keyboard glows, hovered or not, so keyboard play always shows where Enter will act;
    /// a control only hovered never glows.
    /// </summary>
    private void AddFocus(Graphic graphic, RectangleF? clip)
    {
        if (graphic.GetComponent<Selectable>() is { HasKeyboardFocus: true } control && control.TargetGraphic == graphic)
        {
            _commands.Add(new DrawCommand(DrawKind.Glow, Shift(graphic.Rect.WorldRect), FocusGlow, clip));
        }
    }

    private void AddSelection(Text text, RectangleF? clip)
    {
        if (_fields.TryGetValue(text, out var field) && field.SelectionRect is { } selection)
        {
            _commands.Add(new DrawCommand(DrawKind.Fill, Shift(selection), field.SelectionColor.Clamped(), clip));
        }
    }

    private void AddCaret(Text text, RectangleF? clip)
    {
        if (_fields.TryGetValue(text, out var field) && field.CaretVisible && field.CaretRect is { } caret)
        {
            var color = field.CaretColor.Clamped();
            color = color with { A = color.A * CanvasGroup.AlphaAt(field.GameObject) };
            var rect = Shift(caret);
            _commands.Add(new DrawCommand(DrawKind.Fill, rect with { Width = Math.Max(MinimumCaretWidth, rect.Width) }, color, clip));
        }
    }
}
