using System.Numerics;
using Korvath.Desktop.Rendering;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Headless;

namespace Korvath.Desktop.Tests.Rendering;

public sealed class DrawListBuilderTests
{
    [Fact]
    public void Graphics_are_listed_parent_first_in_sibling_order_leaving_out_what_does_not_show()
    {
        using var host = new HeadlessHost(buildScene: scene =>
        {
            var table = Picture(scene.Root, "Table", "felt", 0, 0, 1920, 1080).GameObject;
            var panel = Picture(table, "Panel", "panel", 100, 100, 400, 300).GameObject;
            // This picture and the next two are each hidden in a different way: an inactive
            // object, a clear colour and a disabled component.
            Picture(panel, "Hidden", "card:1", 0, 0, 50, 70).GameObject.SetActive(false);
            Picture(panel, "Clear", "card:2", 0, 0, 50, 70).Color = Color.Clear;
            Picture(panel, "Off", "card:4", 0, 0, 50, 70).Enabled = false;
            var label = panel.CreateChild("Label").AddComponent<Text>();
            label.Rect.Stretch();
            // The markup splits this into two commands, plain "Round: " and bold "5", and the tags
            // themselves are not drawn.
            label.Value = "Round: <b>5</b>";
            Picture(table, "Card", "card:3", 600, 100, 150, 210);
            var faded = Picture(table, "Faded", "card:back", 800, 100, 150, 210).GameObject;
            faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        });
        host.Step();

        var commands = new DrawListBuilder().Build(host.Scene);

        // The panel's text comes before Card because a whole branch is listed before the next
        // sibling.
        Assert.Equal(
            ["Picture felt", "Picture panel", "Text Round: ", "Text 5", "Picture card:3", "Picture card:back"],
            commands.Select(c => $"{c.Kind} {c.Sprite ?? c.Text}"));
        Assert.True(commands[3].Bold);
        // The group's alpha ends up in the colour of the picture on the same object.
        Assert.Equal(0.5f, commands[^1].Color.A, 3);
        // Card hangs from a table placed at 0, 0, so its rectangle equals the numbers it was
        // given.
        Assert.Equal(new RectangleF(600, 100, 150, 210), commands[4].Rect);
    }

    [Fact]
    public void A_pressed_button_sinks_with_its_label_and_a_hovered_one_rises()
    {
        using var host = new HeadlessHost(buildScene: scene =>
        {
            var face = Picture(scene.Root, "PlayButton", "panel", 100, 100, 400, 110);
            face.GameObject.AddComponent<Button>().TargetGraphic = face;
            var caption = face.GameObject.CreateChild("Caption").AddComponent<Text>();
            caption.Value = "Play";
            Picture(scene.Root, "Beside", "panel", 600, 100, 100, 100);
        });
        host.Step();
        var builder = new DrawListBuilder();
        // Index 0 is the button's face, 1 its caption and 2 the picture beside it.
        var resting = builder.Build(host.Scene).Select(c => c.Rect.Y).ToArray();

        // The point is inside the button, which covers x 100 to 500 and y 100 to 210, and left of
        // Beside, which starts at 600.
        host.MovePointer(300, 150);
        var hovered = builder.Build(host.Scene).Select(c => c.Rect.Y).ToArray();
        host.Input.SetPointerHeld(true);
        host.Step();
        var pressed = builder.Build(host.Scene).Select(c => c.Rect.Y).ToArray();

        // Y grows downwards, so rising subtracts and sinking adds. Both are measured from the
        // resting place: a pressed face at 100 goes to 100 plus PressDepth, without the hover
        // lift.
        Assert.Equal(resting.Take(2).Select(y => y - DrawListBuilder.HoverLift), hovered.Take(2));
        Assert.Equal(resting.Take(2).Select(y => y + DrawListBuilder.PressDepth), pressed.Take(2));
        Assert.Equal(resting[2], pressed[2]);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("checkbox")]
    public void Keyboard_focus_rings_a_control_hovered_or_not_and_hover_alone_never_does(string kind)
    {
        Selectable? control = null;
        using var host = new HeadlessHost(buildScene: scene =>
        {
            var face = Picture(scene.Root, "Control", "panel", 100, 100, 200, 110);
            control = kind == "button" ? face.GameObject.AddComponent<Button>() : face.GameObject.AddComponent<Toggle>();
            control.TargetGraphic = face;
            Picture(scene.Root, "Other", "panel", 600, 100, 200, 110).GameObject.AddComponent<Button>();
        });
        host.Step();
        var builder = new DrawListBuilder();
        int Rings() => builder.Build(host.Scene).Count(c => c.Kind == DrawKind.Glow);

        host.MovePointer(200, 150);
        Assert.Equal(0, Rings());
        var hoverTint = control!.CurrentTint;

        host.MovePointer(1500, 900);
        host.PressKey(Korvath.Engine.Input.Key.Tab);
        Assert.True(control.HasKeyboardFocus);
        Assert.Equal(1, Rings());
        Assert.NotEqual(hoverTint, control.CurrentTint);

        host.MovePointer(200, 150);
        Assert.Equal(1, Rings());
    }

    [Fact]
    public void An_input_field_shows_its_selection_behind_the_text_and_a_scroll_view_clips_what_is_inside()
    {
        using var host = new HeadlessHost(buildScene: scene =>
        {
            var box = Picture(scene.Root, "NameField", "panel:flat", 100, 100, 400, 80);
            var field = box.GameObject.AddComponent<InputField>();
            var text = box.GameObject.CreateChild("NameText").AddComponent<Text>();
            text.Rect.Stretch();
            field.TextComponent = text;
            field.Value = "Zoë Ann";

            var list = Picture(scene.Root, "List", "panel:flat", 800, 100, 300, 200).GameObject;
            var content = list.CreateChild("Content");
            // The anchors stretch the content across the list's width, and its height of 600
            // exceeds the 200 of the view.
            content.Rect.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 600));
            list.AddComponent<ScrollView>().Content = content;
            Picture(content, "Row", "panel:flat", 0, 0, 300, 80);
        });
        host.Step();
        // The click gives the field focus, so that Control+A then selects its text.
        host.Click("NameField");
        host.PressKey(Korvath.Engine.Input.Key.A, control: true);

        var commands = new DrawListBuilder().Build(host.Scene);

        // The index is kept to compare drawing order, and Single also demands that the selection
        // is the only fill.
        var selection = commands.Select((c, i) => (c, i)).Single(x => x.c.Kind == DrawKind.Fill);
        var words = commands.Select((c, i) => (c, i)).Single(x => x.c.Text == "Zoë Ann");
        Assert.True(selection.i < words.i, "The selection must be drawn behind the text it covers.");
        Assert.True(selection.c.Rect.Width > 0);
        // The list's own box has the same sprite and X but is 200 high, so the height picks out
        // the row.
        var row = commands.Single(c => c.Sprite == "panel:flat" && c.Rect.X == 800 && c.Rect.Height == 80);
        // The clip is the rectangle of the list, not that of the row or of the taller content.
        Assert.Equal(new RectangleF(800, 100, 300, 200), row.Clip);
    }

    [Fact]
    public void Control_parts_built_without_pictures_get_the_window_s_check_knob_and_bar_while_others_keep_theirs()
    {
        using var host = new HeadlessHost(buildScene: scene =>
        {
            var box = Picture(scene.Root, "Toggle", "panel", 100, 100, 60, 60);
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.Checkmark = Plain(box.GameObject, "Mark");
            toggle.IsOn = true;

            var track = Picture(scene.Root, "Slider", "panel", 300, 100, 700, 60).GameObject;
            var slider = track.AddComponent<Slider>();
            var fill = track.CreateChild("Fill");
            Plain(fill, "FillPicture", onOwnObject: true);
            slider.FillRect = fill;
            var area = track.CreateChild("HandleArea");
            area.Rect.Stretch();
            var knob = area.CreateChild("Knob");
            Plain(knob, "KnobPicture", onOwnObject: true);
            slider.HandleRect = knob;
            slider.Value = 0.5f;

            // Has no sprite either, but no control refers to it, so it must stay plain.
            Plain(scene.Root, "Backdrop");
        });
        host.Step();

        var sprites = new DrawListBuilder().Build(host.Scene).Select(c => c.Sprite ?? "(plain)").ToArray();

        // The order follows the scene: box, check, track, bar, knob, backdrop. HandleArea has no
        // graphic and adds nothing.
        Assert.Equal(["panel", DrawListBuilder.CheckSprite, "panel", DrawListBuilder.BarSprite, DrawListBuilder.KnobSprite, "(plain)"], sprites);
    }

    /// <summary>
    /// With onOwnObject the image goes on the parent itself and the name is ignored. The slider
    /// parts need this, since FillRect and HandleRect are set to the very objects that carry the
    /// images.
    /// </summary>
    private static Image Plain(SceneObject parent, string name, bool onOwnObject = false)
    {
        var node = onOwnObject ? parent : parent.CreateChild(name);
        return node.AddComponent<Image>();
    }

    /// <summary>
    /// All anchors are zero, so x and y are offsets from the parent's corner and nested pictures
    /// add up.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var node = parent.CreateChild(name);
        node.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(sprite);
        return image;
    }
}
