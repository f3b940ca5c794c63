using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

public class DropdownAndScrollTests
{
    [Fact]
    public void Choosing_an_option_from_the_open_list()
    {
        var ui = new UiScene(new FixedWidthMeasurer());
        var node = ui.ImageBox("Sort", 100, 100, 300, 50);
        var caption = ui.Box("Caption", 0, 0, 300, 50, node).AddComponent<Text>();
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Name", "Players", "Newest"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        var behind = ui.ImageBox("Behind", 100, 150, 300, 200);
        var behindClicks = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => behindClicks++);
        Assert.Equal("Name", caption.Value);

        ui.ClickAt(200, 125);
        Assert.True(dropdown.IsExpanded);
        var item = ui.Scene.Find("Dropdown List/Content/Item 2: Newest")!;
        // The list opens under the 50-high control at y = 150, and two rows of 50 put the third
        // option at 250.
        Assert.Equal(new RectangleF(100, 250, 300, 50), item.Rect.WorldRect);

        // The list lies over the button behind it.
        ui.ClickAt(200, 275);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Newest", caption.Value);
        Assert.Equal(0, behindClicks);

        // A click outside the open list only closes it.
        ui.ClickAt(200, 125);
        ui.ClickAt(1500, 900);
        Assert.False(dropdown.IsExpanded);
        // The blocker object must go with the list, or it could go on catching clicks meant for
        // the scene.
        Assert.Null(ui.Scene.Find("Dropdown Blocker"));
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void A_scroll_view_moves_by_wheel_and_drag_within_its_content()
    {
        var ui = new UiScene();
        var view = ui.ImageBox("Scroll", 0, 0, 200, 300);
        var content = ui.Box("Content", 0, 0, 200, 1000, view);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        var row = ui.ImageBox("Row", 0, 900, 200, 100, content);
        var rowClicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => rowClicks++);

        // The last row is outside the viewport: clipped for the pointer too.
        ui.ClickAt(100, 290);
        Assert.Equal(0, rowClicks);

        // Two wheel steps down move the content up by 120, which is 60 units a step.
        ui.Input.Scroll(-2);
        ui.Step();
        Assert.Equal(-120, content.Rect.WorldRect.Y, 3);

        ui.MoveTo(100, 250);
        ui.Press();
        ui.MoveTo(100, -400);
        ui.Release();
        // The drag of -650 would take the content from -120 to -770, but it stops at -700, the
        // 1000 of content less the 300 of viewport. That end is normalized position 1.
        Assert.Equal(-700, content.Rect.WorldRect.Y, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, rowClicks);

        // Scrolled by 700, the row made at y = 900 now covers 200 to 300, so the same button takes
        // the click.
        ui.ClickAt(100, 250);
        Assert.Equal(1, rowClicks);

        scroll.ScrollToTop();
        Assert.Equal(0, content.Rect.WorldRect.Y, 3);
        Assert.Equal(Vector2.Zero, new Vector2(content.Rect.WorldRect.X, content.Rect.WorldRect.Y));
    }
}
