using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Options;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The options screen: the computer players' strength, the order of hand sizes and the bid restriction.</summary>
internal static class OptionsScreen
{
    public static OptionsMenuScreen Build(SceneObject screens, SceneObject mainMenu)
    {
        var screen = Screen(screens, "OptionsMenu");
        Fill(screen, Felt, new Sprite("felt"));
        var options = screen.AddComponent<OptionsMenuScreen>();
        Label(screen, "OptionsTitle", "Options", 560, 80, 800, 110, 72).Color = Cream;

        Label(screen, "DifficultyLabel", "Computer players: weak · medium · strong", 460, 240, 1000, 60, 36).Color = Cream;
        options.DifficultySlider = MakeSlider(screen, "DifficultySlider", 610, 310, 0, 2);
        Label(screen, "HandSizeOrderLabel", "Hand sizes: 1 up to 7 and down · 7 down to 1 and up", 360, 430, 1200, 60, 36).Color = Cream;
        options.HandSizeOrderSlider = MakeSlider(screen, "HandSizeOrderSlider", 610, 500, 0, 1);

        Label(screen, "BidRestrictionLabel", "Bid restriction: the bids may not add up to the hand size", 360, 620, 1080, 60, 36, TextAnchor.MiddleLeft).Color = Cream;
        var toggleNode = Box(screen, "BidRestrictionToggle", 1480, 620, 60, 60);
        var box = Fill(toggleNode, ButtonFace, new Sprite("panel"));
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = Fill(Box(toggleNode, "BidRestrictionToggleCheckmark", 12, 12, 36, 36), Ink);
        options.BidRestrictionToggle = toggle;

        MakeButton(screen, "OptionsBackButton", "Back", 760, 820, 400, 110, () =>
        {
            screen.SetActive(false);
            mainMenu.SetActive(true);
        });
        screen.SetActive(false);
        return options;
    }

    private static Slider MakeSlider(SceneObject parent, string name, float x, float y, float min, float max)
    {
        var node = Box(parent, name, x, y, 700, 60);
        Fill(node, ButtonFace, new Sprite("panel"));
        var slider = node.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        var fill = node.CreateChild(name + "Fill");
        fill.Rect.Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Fill(fill, Ink.WithAlpha(0.35f)).RaycastTarget = false;
        slider.FillRect = fill;
        var handle = node.CreateChild(name + "Handle");
        handle.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 0));
        Fill(handle, Ink).RaycastTarget = false;
        slider.HandleRect = handle;
        return slider;
    }
}
