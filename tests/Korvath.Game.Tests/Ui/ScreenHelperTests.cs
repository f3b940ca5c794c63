using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Ui;

public sealed class ScreenHelperTests
{
    [Theory]
    [InlineData(2.0f, 450f)] // 600 pixels at 300 dots per inch: cut to 1.5 inches
    [InlineData(1.0f, 300f)] // narrower than the cap: left alone
    public void The_width_cap_cuts_a_target_to_the_allowed_inches_once_the_layout_has_settled(float inches, float width)
    {
        // This density is static and shared by the whole process, so the finally block puts the
        // default back even when an assertion fails.
        ScreenFacts.DotsPerInch = 300;
        try
        {
            MaximumWidthUI cap = null!;
            SceneObject target = null!;
            using var host = new HeadlessHost(buildScene: scene =>
            {
                var holder = scene.CreateObject("Holder");
                // The holder's width is given in inches at 300 dots each: 2.0 gives 600 pixels,
                // which the 1.5 inch cap cuts to 450, and 1.0 gives 300, which is under it.
                holder.Rect.SizeDelta = new Vector2(inches * 300, 100);
                target = holder.CreateChild("Target");
                target.Rect.Stretch(-20);
                cap = holder.AddComponent<MaximumWidthUI>();
                cap.Targets.Add(target.Rect);
            });

            // The cap keeps working over several frames while the layout settles. It must still be
            // enforcing after two frames and have stopped after four; the size is read only then.
            host.Step(2);
            Assert.True(cap.IsEnforcing);
            host.Step(2);

            Assert.False(cap.IsEnforcing);
            Assert.Equal(width, target.Rect.Width, 3);
            Assert.Equal(100, target.Rect.Height, 3);
        }
        finally
        {
            ScreenFacts.DotsPerInch = ScreenFacts.DefaultDotsPerInch;
        }
    }

    [Fact]
    public void The_growing_field_keeps_its_width_while_empty_and_its_margin_around_a_long_text()
    {
        Text text = null!;
        SceneObject field = null!;
        InputFieldRuntimeAutoResizer resizer = null!;
        using var host = new HeadlessHost(buildScene: scene =>
        {
            field = scene.CreateObject("Field");
            field.Rect.SizeDelta = new Vector2(300, 60);
            var placeholder = field.CreateChild("Placeholder");
            placeholder.Rect.SizeDelta = new Vector2(220, 50);
            text = field.CreateChild("Text").AddComponent<Text>();
            text.FontSize = 30;
            resizer = field.AddComponent<InputFieldRuntimeAutoResizer>();
            resizer.InputField = field.Rect;
            resizer.Text = text.Rect;
            resizer.Placeholder = placeholder.Rect;
        });
        // Switching the component off and on takes it through enabling again with all three
        // references assigned.
        resizer.Enabled = false;
        resizer.Enabled = true;

        host.Step();
        Assert.Equal(300, field.Rect.Width, 3);

        text.Value = "A name far longer than the placeholder ever was";
        host.Step();
        // The margin is the field's starting width less the placeholder's: 300 - 220 = 80. Only
        // the width may follow the text; the height stays at 60.
        Assert.Equal(text.PreferredWidth + 80, field.Rect.Width, 3);
        Assert.Equal(60, field.Rect.Height, 3);

        text.Value = string.Empty;
        host.Step();
        // Clearing the text must bring back the starting width, so the growth is not permanent.
        Assert.Equal(300, field.Rect.Width, 3);
    }

    [Fact]
    public void Decoration_cards_show_different_faces_each_time()
    {
        using var table = new TableHost();
        var holder = table.Host.Scene.Root.CreateChild("Decorations");
        // Kept inactive while the cards are added, so that the decorator is first shown with its
        // list of five complete.
        holder.SetActive(false);
        var cards = new List<Image>();
        var decorator = holder.AddComponent<CardDecorator>();
        for (var i = 0; i < 5; i++)
        {
            var card = holder.CreateChild("Decoration" + i);
            cards.Add(card.AddComponent<Image>());
            decorator.CardImages.Add(card.AddComponent<CardFlipperUI>());
        }

        var shown = new List<string>();
        for (var showing = 0; showing < 20; showing++)
        {
            holder.SetActive(true);
            table.Host.StepSeconds(1);
            var faces = cards.Select(c => c.Sprite!.Name).ToList();
            // No face may appear twice within one showing, and each must be one of the table's own
            // card images.
            Assert.Equal(5, faces.Distinct().Count());
            Assert.All(faces, face => Assert.Contains(table.Table.CardImages, s => s.Name == face));
            // The five names are joined in order into one key per showing, so the same faces in
            // another order count as different.
            shown.Add(string.Join(",", faces));
            holder.SetActive(false);
        }

        // Repeats between showings are allowed; the test fails only if all twenty came out
        // identical.
        Assert.True(shown.Distinct().Count() > 1);
    }

    [Fact]
    public void A_popup_closed_with_its_screen_stays_closed_when_the_screen_opens_again_and_a_list_opens_at_its_top()
    {
        SceneObject screen = null!;
        SceneObject popup = null!;
        ScrollView list = null!;
        using var host = new HeadlessHost(buildScene: scene =>
        {
            screen = scene.CreateObject("Screen");
            screen.Rect.Stretch();
            popup = screen.CreateChild("Popup");
            popup.AddComponent<CloseOnDisable>();
            var view = screen.CreateChild("List");
            view.Rect.SizeDelta = new Vector2(400, 300);
            view.AddComponent<Image>();
            list = view.AddComponent<ScrollView>();
            var content = view.CreateChild("Content");
            // The content is 1500 high in a view of 300, so there is something to scroll.
            content.Rect.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 1500));
            list.Content = content;
            view.AddComponent<ScrollToTopOnEnable>();
        });
        host.Step(2);
        // 1 is the far end and 0 the top. Scrolling away first makes the return to 0 visible.
        list.VerticalNormalizedPosition = 1;
        Assert.Equal(1, list.VerticalNormalizedPosition, 3);

        screen.SetActive(false);
        screen.SetActive(true);
        // ActiveSelf is the popup's own flag, so a parent that is merely active again does not
        // explain a false here: the popup was switched off when its screen closed.
        Assert.False(popup.ActiveSelf);
        host.Step(2);
        Assert.Equal(0, list.VerticalNormalizedPosition, 3);
    }
}
