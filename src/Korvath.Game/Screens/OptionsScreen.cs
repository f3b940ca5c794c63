using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The options screen: the computer players' strength, the order of hand sizes and the bid restriction.</summary>
internal static class OptionsScreen
{
    // The part of a slider's track left of its knob: a warm gold that stands out on the pale track.
    private static readonly Color SliderFill = new(0.85f, 0.65f, 0.25f);

    private const float SliderLeft = 610;
    private const float SliderWidth = 700;

    /// <summary>
    /// The options screen; Back returns to the main menu, or uncovers the room screen when it was opened over it
    /// (<paramref name="roomView"/> is still up beneath it then).
    /// </summary>
    public static OptionsMenuScreen Build(SceneObject screens, SceneObject mainMenu, Func<SceneObject?> roomView)
    {
        var screen = Screen(screens, "OptionsMenu");
        Fill(screen, Felt, new Sprite("felt"));
        var options = screen.AddComponent<OptionsMenuScreen>();
        Label(screen, "OptionsTitle", "Options", 560, 80, 800, 110, 72).Color = Cream;

        Label(screen, "DifficultyLabel", "Computer players", SliderLeft, 220, SliderWidth, 60, 40).Color = Cream;
        options.DifficultySlider = MakeSlider(screen, "DifficultySlider", 290, 0, 2);
        SliderStops(screen, "DifficultyStop", 360, OptionsMenuScreen.DifficultyNames);
        Label(screen, "HandSizeOrderLabel", "Hand sizes", SliderLeft, 450, SliderWidth, 60, 40).Color = Cream;
        options.HandSizeOrderSlider = MakeSlider(screen, "HandSizeOrderSlider", 520, 0, 1);
        SliderStops(screen, "HandSizeOrderStop", 590, ["1 up to 7 and down", "7 down to 1 and up"]);

        // The switch first and its sentence beside it, the pair centred on the screen.
        var toggle = MakeToggle(screen, "BidRestrictionToggle", 470, 690);
        options.BidRestrictionToggle = toggle;
        Label(screen, "BidRestrictionLabel", "Bid restriction: the bids may not add up to the hand size", 554, 690, 980, 60, 34, TextAnchor.MiddleLeft).Color = Cream;

        Label(screen, "NicknameLabel", "Nickname:", SliderLeft, 770, 200, 50, 32, TextAnchor.MiddleLeft).Color = Cream;
        var nickname = Label(screen, "NicknameText", string.Empty, SliderLeft + 210, 770, SliderWidth - 210, 50, 32, TextAnchor.MiddleLeft);
        nickname.Color = Cream;
        nickname.Ellipsis = true;
        options.NicknameText = nickname;

        var looks = LooksScreen.Build(screens, screen);
        MakeButton(screen, "SoundAndLooksButton", "Sound and looks", 1220, 840, 460, 110, () =>
        {
            screen.SetActive(false);
            looks.SetActive(true);
        });

        MakeButton(screen, "OptionsBackButton", "Back", 760, 840, 400, 110, () =>
        {
            screen.SetActive(false);

            // Opened from the table's menu: back to it, over the table.
            if (roomView() is not { ActiveSelf: true } && screens.Find("PauseMenu") is not { ActiveInHierarchy: true })
            {
                mainMenu.SetActive(true);
            }
        });
        screen.SetActive(false);
        return options;
    }

    internal static Slider MakeSlider(SceneObject parent, string name, float y, float min, float max, float left = SliderLeft, float width = SliderWidth)
    {
        var node = Box(parent, name, left, y, width, 60);
        Fill(node, ButtonFace, new Sprite("panel"));
        var slider = node.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        var fill = node.CreateChild(name + "Fill");
        fill.Rect.Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Fill(fill, SliderFill).RaycastTarget = false;
        slider.FillRect = fill;
        var handle = node.CreateChild(name + "Handle");
        handle.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 0));
        Fill(handle, Ink).RaycastTarget = false;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// The name of each stop of a whole-number slider, under the place its knob takes there, so the knob's
    /// position reads as a choice.
    /// </summary>
    internal static void SliderStops(SceneObject parent, string name, float y, string[] stops, float left = SliderLeft, float width = SliderWidth)
    {
        const float StopWidth = 340;
        for (var i = 0; i < stops.Length; i++)
        {
            var centre = left + (width * i / (stops.Length - 1));
            Label(parent, name + i, stops[i], centre - (StopWidth / 2), y, StopWidth, 50, 30).Color = Cream;
        }
    }
}
