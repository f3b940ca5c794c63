using Korvath.Desktop.Rendering;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Options;
using Korvath.Headless;

namespace Korvath.Desktop.Tests.Rendering;

/// <summary>The looks chosen in the options, as the window's draw list carries them out.</summary>
public sealed class LookSpritesTests
{
    [Theory]
    [InlineData(0, 0, 0, "card:12", "card:back", 0)]
    [InlineData(1, 0, 0, "card4:12", "card:back", 0)]
    [InlineData(0, 1, 1, "card:12", "card:back:red", 1)]
    [InlineData(1, 2, 2, "card4:12", "card:back:green", 2)]
    [InlineData(7, -1, 9, "card:12", "card:back", 0)]
    public void The_stored_looks_choose_the_faces_the_back_and_the_felt_the_window_draws(
        int deck, int back, int table, string face, string backPicture, int feltColour)
    {
        using var host = new HeadlessHost(buildScene: scene =>
        {
            Picture(scene.Root, "Table", "felt", 0, 0, 1920, 1080).Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
            Picture(scene.Root, "Card", "card:12", 600, 100, 150, 210);
            Picture(scene.Root, "Back", "card:back", 800, 100, 150, 210);
            Picture(scene.Root, "Panel", "panel", 100, 100, 400, 300);
        });
        host.Prefs.SetInt(LookOptions.DeckPreferenceKey, deck);
        host.Prefs.SetInt(LookOptions.CardBackPreferenceKey, back);
        host.Prefs.SetInt(LookOptions.TablePreferenceKey, table);
        host.Step();

        var commands = new DrawListBuilder().Build(host.Scene);

        Assert.Equal(["felt", face, backPicture, "panel"], commands.Select(c => c.Sprite));
        Assert.Equal(LookOptions.FeltOf((TableColour)feltColour) with { A = 0.5f }, commands[0].Color);
    }

    [Fact]
    public void Every_picture_a_look_can_ask_for_is_one_the_window_paints()
    {
        var names = Enumerable.Range(0, 52).Select(LookSprites.PlainFace).Append(LookSprites.Back).ToList();
        var looks = from deck in new[] { DeckColours.TwoColours, DeckColours.FourColours }
                    from back in new[] { CardBack.Blue, CardBack.Red, CardBack.Green }
                    select new TableLook(deck, back, TableColour.Green, TextSize.Normal, AnimationSpeed.Normal);

        var asked = looks.SelectMany(look => names.Select(name => LookSprites.For(name, look))).Distinct().ToList();

        Assert.Equal(52 * 2 + 3, asked.Count);
        Assert.All(asked, name => Assert.Matches(@"^card(4)?:(\d+|back(:red|:green)?)$", name!));
    }

    private static Image Picture(SceneObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var node = parent.CreateChild(name);
        node.Rect.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(w, h));
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(sprite);
        return image;
    }
}
