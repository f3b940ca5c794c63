using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// The window's default look for the parts of controls built without a picture of their own: a toggle's mark is a
/// check mark, a slider's knob is round and its fill a rounded bar. Parts with a picture keep it.
/// </summary>
public sealed partial class DrawListBuilder
{
    public const string CheckSprite = "check";
    public const string KnobSprite = "circle";
    public const string BarSprite = "pill";

    // How far up from a part its control may sit (a knob inside a handle area inside the slider).
    private const int ControlSearchDepth = 3;

    private static string? SpriteFor(Image image)
    {
        if (image.Sprite is { } own)
        {
            return own.Name;
        }

        var node = image.GameObject;
        var owner = node;
        for (var depth = 0; depth <= ControlSearchDepth && owner is not null; depth++, owner = owner.Parent)
        {
            var components = owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Toggle toggle when toggle.Checkmark == image:
                        return CheckSprite;
                    case Slider slider when slider.HandleRect == node:
                        return KnobSprite;
                    case Slider slider when slider.FillRect == node:
                        return BarSprite;
                }
            }
        }

        return null;
    }
}
