using System.Numerics;
using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Ui;

public sealed class BackKeyTests
{
    [Fact]
    public void The_back_key_presses_every_reachable_button_that_carries_it_and_no_other()
    {
        var presses = new Dictionary<string, int>();
        using var host = new HeadlessHost(buildScene: scene =>
        {
            AddButton(scene, "Left", 100, presses, back: true);
            AddButton(scene, "Right", 500, presses, back: true);
            AddButton(scene, "Plain", 900, presses, back: false);
            AddButton(scene, "Hidden", 1300, presses, back: true).GameObject.SetActive(false);
            AddButton(scene, "Disabled", 1500, presses, back: true).Interactable = false;
            AddButton(scene, "Covered", 1700, presses, back: true);
            var cover = scene.CreateObject("Cover");
            // Spans x from 1650 to 1920, so it lies over the Covered button (1700 to 1850) and
            // starts just where Disabled ends.
            cover.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1650, 0), new Vector2(270, 400));
            cover.AddComponent<Image>();
        });
        host.Step();

        host.PressKey(Key.Escape);
        // Enter must add nothing to the counts.
        host.PressKey(Key.Enter);

        // A name enters the dictionary only on its first press, so a wrongly pressed button would
        // appear as an extra key.
        Assert.Equal(new Dictionary<string, int> { ["Left"] = 1, ["Right"] = 1 }, presses);
    }

    private static Button AddButton(GameScene scene, string name, float x, Dictionary<string, int> presses, bool back)
    {
        var node = scene.CreateObject(name);
        node.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 100), new Vector2(150, 80));
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(() => presses[name] = presses.GetValueOrDefault(name) + 1);
        if (back)
        {
            node.AddComponent<BackKeyButton>();
        }

        return button;
    }
}
