using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;

namespace Korvath.Game.Ui;

/// <summary>
/// Lets the back key (Escape on the desktop) press the on-screen button it sits on, exactly as a click would. Every
/// button carrying it that the user can see and reach reacts; one covered by another screen does not. A press is
/// one action: once the reachable buttons have reacted, the press is spent, so a screen they open or uncover in the
/// same frame (the table's menu and its Quit) does not take it again.
/// </summary>
public sealed class BackKeyButton : Component
{
    public const Key BackKey = Key.Escape;

    private readonly List<BackKeyButton> _pressed = [];
    private Button? _Button;

    /// <summary>
    /// A way back that gives way to any other: it reacts only when no other back button is reachable (the table's
    /// menu button stays put while a message on the table is open, so Escape closes the message first).
    /// </summary>
    public bool OnlyWhenAlone { get; set; }

    private Button? Button => _Button ??= GetComponent<Button>();

    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.GetKeyDown(BackKey))
        {
            return;
        }

        // Decide for every back button at once before any of them runs: a back button that closes a screen must not
        // uncover another one that would then react to the same press.
        _pressed.Clear();
        var anyOther = false;
        foreach (var backButton in Scene.FindComponents<BackKeyButton>())
        {
            if (backButton.IsActiveAndEnabled && backButton.IsReachable())
            {
                _pressed.Add(backButton);
                anyOther |= !backButton.OnlyWhenAlone;
            }
        }

        foreach (var backButton in _pressed)
        {
            if (!backButton.OnlyWhenAlone || !anyOther)
            {
                HandlerLookup.Execute<Button>(backButton.GameObject, static b => b.OnSubmit());
            }
        }

        // The press is spent: a screen it uncovered or opened must not take the same press for its own back button.
        if (_pressed.Count > 0)
        {
            input.Consume(BackKey);
        }

        _pressed.Clear();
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
