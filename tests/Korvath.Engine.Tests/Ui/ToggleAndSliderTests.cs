using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Engine.Tests.Ui;

public class ToggleAndSliderTests
{
    [Fact]
    public void A_whole_number_slider_follows_the_pointer_along_its_track()
    {
        var ui = new UiScene();
        var node = ui.ImageBox("Slider", 100, 0, 400, 40);
        var fill = ui.ImageBox("Fill", 0, 0, 0, 40, node);
        var slider = node.AddComponent<Slider>();
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.MoveTo(230, 20);
        ui.Press();
        ui.MoveTo(360, 20);
        ui.MoveTo(900, 20);
        ui.Release();

        // 130 of 400 is 1.3, 260 is 2.6, past the end is the maximum.
        Assert.Equal([1f, 3f, 4f], values);
        // The fill shows the value through its right anchor: 4 of 4 gives 1, the full track.
        Assert.Equal(1f, fill.Rect.AnchorMax.X);

        slider.Interactable = false;
        // This point is 10 of 400, or 0.1, and would round to 0; a value still at 4 shows the
        // click was ignored.
        ui.ClickAt(110, 20);
        Assert.Equal(4, slider.Value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var ui = new UiScene();
        var group = ui.Scene.CreateObject("Group").AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var node = ui.ImageBox($"Toggle{i}", i * 200, 0, 100, 100);
            var mark = ui.ImageBox("Mark", 10, 10, 20, 20, node).GetComponent<Image>();
            var toggle = node.AddComponent<Toggle>();
            toggle.Checkmark = mark;
            toggle.IsOn = i == 0;
            toggle.Group = group;
            var name = node.Name;
            // Listening starts after IsOn and Group are set, so the setup's own changes stay out
            // of the list.
            toggle.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
            toggles.Add(toggle);
        }

        ui.ClickAt(250, 50);
        Assert.Equal([false, true], toggles.Select(t => t.IsOn));
        // Sorted because the test does not fix which of the two toggles reports first.
        Assert.Equal(["Toggle0=False", "Toggle1=True"], changes.Order());
        Assert.False(toggles[0].Checkmark!.Enabled);

        // Clicking the toggle that is already on leaves it on until the group allows switching
        // off.
        ui.ClickAt(250, 50);
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.ClickAt(250, 50);
        Assert.False(toggles[1].IsOn);
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void A_handler_connected_through_a_property_follows_the_control_the_property_holds()
    {
        var ui = new UiScene();
        var first = ui.ImageBox("First", 0, 0, 40, 40).AddComponent<Toggle>();
        var second = ui.ImageBox("Second", 100, 0, 40, 40).AddComponent<Toggle>();
        var seen = new List<bool>();
        Toggle? held = null;

        ValueListener.Connect<Toggle, bool>(ref held, first, seen.Add);
        ValueListener.Connect<Toggle, bool>(ref held, second, seen.Add);
        ValueListener.Connect<Toggle, bool>(ref held, second, seen.Add);
        first.IsOn = true;
        second.IsOn = true;

        // The first no longer calls it, and the second, assigned twice, calls it once.
        Assert.Same(second, held);
        Assert.Equal([true], seen);
        Assert.Equal(0, first.OnValueChanged.ListenerCount);

        ValueListener.Connect<Toggle, bool>(ref held, null, seen.Add);
        second.IsOn = false;
        Assert.Null(held);
        Assert.Equal([true], seen);
    }
}
