using Korvath.Engine.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Korvath.Desktop.Rendering;

/// <summary>What controls add around their pictures: the focus glow, an input field's selection and caret.</summary>
public sealed partial class UiRenderer
{
    private static readonly XnaColor FocusGlow = new(255, 214, 110);

    // The input fields met on the way down this frame, by the text each one edits.
    private readonly Dictionary<Text, InputField> _fields = [];

    // A pressed button and its label sink this far (reference units) and a hovered one rises a little: it feels
    // like a thing to push, not just a colour change.
    private const float PressDepth = 3;
    private const float HoverLift = 2;

    /// <summary>Notes the input fields on the object, and moves a hovered or pressed button's subtree; returns the shift added.</summary>
    private float NoteControls(Engine.Scene.SceneObject node)
    {
        var sunk = 0f;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case InputField { IsActiveAndEnabled: true, TextComponent: { } text } field:
                    _fields[text] = field;
                    break;
                case Button { IsActiveAndEnabled: true, State: SelectionState.Pressed }:
                    sunk = PressDepth * _mapping.Scale;
                    break;
                case Button { IsActiveAndEnabled: true, State: SelectionState.Highlighted }:
                    sunk = -HoverLift * _mapping.Scale;
                    break;
            }
        }

        _sink += sunk;
        return sunk;
    }

    /// <summary>A control reached with the keyboard glows, so keyboard play always shows where Enter will act.</summary>
    private void DrawFocus(Graphic graphic)
    {
        if (graphic.GetComponent<Selectable>() is not { } control || control.TargetGraphic != graphic || control.State != SelectionState.Selected)
        {
            return;
        }

        var rect = Map(graphic.Rect.WorldRect);
        painter.DrawShadow(rect, 12 * _mapping.Scale, FocusGlow, 0.9f);
    }

    private void DrawSelection(Text text)
    {
        if (_fields.TryGetValue(text, out var field) && field.SelectionRect is { } selection)
        {
            var color = field.SelectionColor.Clamped();
            painter.FillRect(Map(selection), ToXna(color), color.A);
        }
    }

    private void DrawCaret(Text text)
    {
        if (_fields.TryGetValue(text, out var field) && field.CaretVisible && field.CaretRect is { } caret)
        {
            var rect = Map(caret);

            // Never thinner than a pixel and a half, or it flickers away in a small window.
            rect = rect with { Width = Math.Max(1.5f, rect.Width) };
            var color = field.CaretColor.Clamped();
            painter.FillRect(rect, ToXna(color), color.A * CanvasGroup.AlphaAt(field.GameObject));
        }
    }
}
