using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies into every graphic below, and it can make the controls below
/// non-interactable or let the pointer pass through them (a panel fading out).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one (a panel that stays usable inside a disabled screen).</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the live groups on the object and above it.</summary>
    public static float AlphaAt(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var alpha = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    alpha *= group._alpha;
                    if (group.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }

    public static bool InteractableAt(SceneObject node) => AllGroupsAt(node, static g => g.Interactable);

    public static bool BlocksRaycastsAt(SceneObject node) => AllGroupsAt(node, static g => g.BlocksRaycasts);

    /// <summary>
    /// Whether every group in force at a node passes the test: the groups nearest first, stopping after one that
    /// ignores its parents. Plain loops, because the renderer and the pointer ask for every element every frame.
    /// </summary>
    private static bool AllGroupsAt(SceneObject node, Func<CanvasGroup, bool> test)
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!test(group))
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
