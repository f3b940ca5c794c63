using Korvath.Engine.Scene;

namespace Korvath.Game.Tutorial;

/// <summary>Keeps a step's text box as tall as the space it sits in, less the room its clarification button needs.</summary>
public sealed class AutoExpandWalkthroughText : Component
{
    private const float ButtonGap = 10;

    private RectTransform? _box;
    private RectTransform? _Parent;

    public SceneObject? ClarificationButton;

    protected override void Update()
    {
        _box ??= Rect;
        _Parent ??= GameObject.Parent?.Rect;
        if (_Parent is null)
        {
            return;
        }

        var height = _Parent.Height;
        if (ClarificationButton is { ActiveSelf: true })
        {
            height -= ClarificationButton.Rect.Height + ButtonGap;
        }

        _box.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }
}
