using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Ui;

/// <summary>
/// Lets the back key (Escape on the desktop) press the on-screen button it sits on, exactly as a tap would. Every
/// button carrying it that the user can see and reach reacts; one covered by another screen does not.
/// </summary>
public sealed class BackKeyButton : Component
{
    public const Key BackKey = Key.Escape;

    private Button? _Button;

    // The frame whose back key press this component has already been decided on.
    private long _decidedFrame = -1;

    private Button? Button => _Button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (!Scene.Input.GetKeyDown(BackKey) || _decidedFrame == Time.FrameCount)
        {
            return;
        }

        // Decide for every back button at once before any of them runs: a back button that closes a screen must not
        // uncover another one (the main menu's quit) that would then react to the same press.
        var frame = Time.FrameCount;
        var all = Scene.FindComponents<BackKeyButton>().Where(b => b.IsActiveAndEnabled).ToList();
        var pressed = all.Where(b => b.IsReachable()).ToList();
        foreach (var backButton in all)
        {
            backButton._decidedFrame = frame;
        }

        foreach (var backButton in pressed)
        {
            HandlerLookup.Execute<Button>(backButton.GameObject, static b => b.OnSubmit());
        }

        // The press is spent: a screen it uncovered must not take the same press for its own back button.
        if (pressed.Count > 0)
        {
            Scene.Input.Consume(BackKey);
        }
    }

    /// <summary>Shown, not faded out, taking input, and the top-most thing at its centre (not under another screen).</summary>
    private bool IsReachable()
    {
        if (Button is not { } button || !button.IsInteractable() || CanvasGroup.AlphaAt(GameObject) <= 0)
        {
            return false;
        }

        if (EventSystem.Of(Scene) is not { } events)
        {
            return true;
        }

        for (var hit = events.RaycastAt(Rect.WorldRect.Center); hit is not null; hit = hit.Parent)
        {
            if (hit == GameObject)
            {
                return true;
            }
        }

        return false;
    }
}
