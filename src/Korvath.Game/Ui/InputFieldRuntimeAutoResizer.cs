using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Ui;

/// <summary>
/// An input field that grows with what is typed: never narrower than its placeholder, and always with the margin
/// it was designed with around the text. The height stays.
/// </summary>
public sealed class InputFieldRuntimeAutoResizer : Component
{
    public RectTransform? InputField;
    public RectTransform? Text;
    public RectTransform? Placeholder;

    private float _WidthDifference;
    private float _PlaceholderWidth;

    protected override void OnEnable()
    {
        if (InputField is null || Placeholder is null)
        {
            return;
        }

        _PlaceholderWidth = Placeholder.Width;
        _WidthDifference = InputField.Width - _PlaceholderWidth;
    }

    protected override void Update()
    {
        if (InputField is null || Placeholder is null)
        {
            return;
        }

        var textWidth = Text?.Owner.GetComponent<Text>()?.PreferredWidth ?? 0;
        InputField.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Max(_PlaceholderWidth, textWidth) + _WidthDifference);
    }
}
