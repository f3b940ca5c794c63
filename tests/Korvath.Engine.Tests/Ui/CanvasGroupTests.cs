/*
 * Checks how canvas groups on nested objects combine into the alpha, interactable and raycast
 * answers for a button. Each case builds a three-level tree, turns the letter codes into group
 * components, then queries the button. The answer is gathered from the button upwards, so a group
 * that ignores its parents hides what lies above it.
 */
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Engine.Tests.Ui;

public sealed class CanvasGroupTests
{
    // A screen holding a panel holding a button; each letter puts a group on that level:
    // "h" half alpha, "i" ignores the groups above it, "n" not interactable, "p" lets the pointer pass, "x" disabled.
    [Theory]
    [InlineData("", "", "", 1f, true, true)]
    [InlineData("h", "h", "h", 0.125f, true, true)]
    [InlineData("hn", "h", "", 0.25f, false, true)]
    [InlineData("hnp", "hi", "h", 0.25f, true, true)]
    [InlineData("hnp", "", "hi", 0.5f, true, true)]
    [InlineData("hp", "hx", "", 0.5f, true, false)]
    [InlineData("", "h,hi", "", 0.25f, true, true)]
    [InlineData("hn", "hi,hn", "", 0.5f, true, true)]
    public void Groups_multiply_their_alpha_down_the_tree_and_one_that_ignores_its_parents_ends_the_walk(
        string screenGroups,
        string panelGroups,
        string buttonGroups,
        float alpha,
        bool interactable,
        bool blocksRaycasts)
    {
        var ui = new UiScene();
        var screen = ui.Box("Screen", 0, 0, 400, 400);
        var panel = ui.Box("Panel", 0, 0, 200, 200, screen);
        var button = ui.ImageBox("Button", 0, 0, 100, 100, panel);
        // With "hnp", "hi", "h" the button's 0.5 times the panel's 0.5 gives 0.25, and the
        // screen's "n" and "p" are not reached.
        AddGroups(screen, screenGroups);
        AddGroups(panel, panelGroups);
        AddGroups(button, buttonGroups);

        Assert.Equal(alpha, CanvasGroup.AlphaAt(button), 5);
        Assert.Equal(interactable, CanvasGroup.InteractableAt(button));
        Assert.Equal(blocksRaycasts, CanvasGroup.BlocksRaycastsAt(button));
    }

    /// <summary>Comma-separated groups on one object, in order.</summary>
    private static void AddGroups(SceneObject node, string groups)
    {
        // An empty string adds no group. Order matters within one object: "h,hi" counts both
        // groups for 0.25, while "hi,hn" stops at the first, leaving 0.5 and interactable.
        foreach (var setting in groups.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var group = node.AddComponent<CanvasGroup>();
            group.Alpha = setting.Contains('h', StringComparison.Ordinal) ? 0.5f : 1f;
            group.IgnoreParentGroups = setting.Contains('i', StringComparison.Ordinal);
            group.Interactable = !setting.Contains('n', StringComparison.Ordinal);
            group.BlocksRaycasts = !setting.Contains('p', StringComparison.Ordinal);
            // A disabled group contributes nothing, so "hp" over "hx" gives 0.5 and not 0.25.
            group.Enabled = !setting.Contains('x', StringComparison.Ordinal);
        }
    }
}
