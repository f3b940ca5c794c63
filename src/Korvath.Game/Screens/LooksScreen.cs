using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The sound and looks page, opened from the options: sound and animation on the left, the deck, back and table
/// on the right, and a row of cards at the foot that shows the chosen deck and back as they will look.
/// </summary>
internal static class LooksScreen
{
    private const float LeftColumn = 160;
    private const float RightColumn = 1100;
    private const float ColumnWidth = 660;

    // The cards of the preview: an ace of spades, a king of hearts, a queen of diamonds and a jack of clubs.
    private static readonly int[] PreviewCards = [51, 11, 23, 35];

    /// <summary>The page, hidden; Back returns to <paramref name="options"/>.</summary>
    public static SceneObject Build(SceneObject screens, SceneObject options)
    {
        var screen = Screen(screens, "LooksMenu");
        Fill(screen, Felt, new Sprite("felt"));
        var looks = screen.AddComponent<LooksMenuScreen>();
        Label(screen, "LooksTitle", "Sound and looks", 460, 40, 1000, 110, 64).Color = Cream;

        looks.SoundToggle = MakeToggle(screen, "SoundToggle", LeftColumn, 190);
        Label(screen, "SoundLabel", "Sound", LeftColumn + 84, 190, 300, 60, 40, TextAnchor.MiddleLeft).Color = Cream;
        Label(screen, "VolumeLabel", "Volume", LeftColumn, 280, ColumnWidth, 60, 40).Color = Cream;
        looks.VolumeSlider = OptionsScreen.MakeSlider(screen, "VolumeSlider", 345, 0, SoundOptions.FullVolume, LeftColumn, ColumnWidth);
        looks.AnimationSlider = Choice(screen, "Animation", "Animation", LeftColumn, 440, ["Normal", "Fast", "None"]);
        looks.TextSizeSlider = Choice(screen, "TextSize", "Text size", LeftColumn, 660, ["Normal", "Large"]);

        looks.DeckSlider = Choice(screen, "Deck", "Deck", RightColumn, 160, ["Two colours", "Four colours"]);
        looks.CardBackSlider = Choice(screen, "CardBack", "Card back", RightColumn, 380, ["Blue", "Red", "Green"]);
        looks.TableSlider = Choice(screen, "Table", "Table", RightColumn, 600, ["Green", "Blue", "Red"]);
        looks.Connect();

        for (var k = 0; k <= PreviewCards.Length; k++)
        {
            var sprite = k < PreviewCards.Length ? new Sprite("card:" + PreviewCards[k]) : new Sprite("card:back");
            Fill(Box(screen, "PreviewCard" + k, RightColumn + (k * 150), 830, 130, 182), Color.White, sprite).RaycastTarget = false;
        }

        MakeButton(screen, "LooksBackButton", "Back", 290, 880, 400, 110, () =>
        {
            screen.SetActive(false);
            options.SetActive(true);
        }).GameObject.AddComponent<Ui.BackKeyButton>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A caption, a whole-number slider over the choices and the name of each choice under its stop.</summary>
    private static Slider Choice(SceneObject screen, string name, string caption, float left, float y, string[] stops)
    {
        Label(screen, name + "Label", caption, left, y, ColumnWidth, 60, 40).Color = Cream;
        var slider = OptionsScreen.MakeSlider(screen, name + "Slider", y + 65, 0, stops.Length - 1, left, ColumnWidth);
        OptionsScreen.SliderStops(screen, name + "Stop", y + 135, stops, left, ColumnWidth);
        return slider;
    }
}
