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
        var alpha = 1f;
        foreach (var group in GroupsAbove(node))
        {
            alpha *= group._alpha;
        }

        return alpha;
    }

    public static bool InteractableAt(SceneObject node) => GroupsAbove(node).All(g => g.Interactable);

    public static bool BlocksRaycastsAt(SceneObject node) => GroupsAbove(node).All(g => g.BlocksRaycasts);

    /// <summary>The groups in force at a node, nearest first, stopping after one that ignores its parents.</summary>
    private static IEnumerable<CanvasGroup> GroupsAbove(SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var component in n.Components)
            {
                if (component is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    yield return group;
                    if (group.IgnoreParentGroups)
                    {
                        yield break;
                    }
                }
            }
        }
    }
}
