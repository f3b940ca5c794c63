using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Engine.Tests.Ui;

public class KeyboardNavigationTests
{
    private readonly UiScene _ui = new();
    private readonly List<string> _clicks = [];
    private readonly Slider _slider;

    public KeyboardNavigationTests()
    {
        foreach (var (name, x) in new[] { ("First", 0f), ("Second", 200f) })
        {
            _ui.ImageBox(name, x, 0, 100, 100).AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(name));
        }

        // Sits between the second button and the slider, so walking in scene order has to step
        // over it.
        var disabled = _ui.ImageBox("Disabled", 400, 0, 100, 100).AddComponent<Button>();
        disabled.Interactable = false;
        _slider = _ui.ImageBox("Slider", 600, 0, 300, 40).AddComponent<Slider>();
        _slider.MaxValue = 10;
        // Each arrow press moves the slider by one whole unit, so two presses give 2.
        _slider.WholeNumbers = true;
    }

    [Fact]
    public void Tab_walks_the_controls_in_scene_order_skipping_disabled_ones()
    {
        _ui.Key(Key.Tab);
        Assert.Equal("First", _ui.Events.Selected?.Name);
        _ui.Key(Key.Tab);
        _ui.Key(Key.Tab);
        Assert.Equal("Slider", _ui.Events.Selected?.Name);
        Assert.Equal(SelectionState.Selected, _slider.State);

        _ui.Key(Key.Right);
        _ui.Key(Key.Right);
        Assert.Equal(2, _slider.Value);

        // The slider is the last control, so Tab wraps to the first, and Shift+Tab wraps back.
        _ui.Key(Key.Tab);
        Assert.Equal("First", _ui.Events.Selected?.Name);
        _ui.Key(Key.Tab, shift: true);
        Assert.Equal("Slider", _ui.Events.Selected?.Name);
    }

    [Fact]
    public void Enter_presses_a_control_reached_by_keyboard_but_not_one_last_clicked()
    {
        var probe = _ui.Scene.CreateObject("Probe").AddComponent<EnterProbe>();
        _ui.Key(Key.Tab);
        _ui.Key(Key.Tab);
        _ui.Key(Key.Enter);
        Assert.Equal(["Second"], _clicks);
        // The selected button used up the Enter press, so the probe, which reads the same key,
        // must not see it.
        Assert.Equal(0, probe.Enters);

        // After a mouse click Enter is the game's again (play the chosen card), not a second click.
        _ui.ClickAt(50, 50);
        _ui.Key(Key.Enter);
        Assert.Equal(["Second", "First"], _clicks);
        Assert.Equal(1, probe.Enters);
    }

    private sealed class EnterProbe : Component
    {
        public int Enters { get; private set; }

        protected internal override void Update()
        {
            if (Scene.Input.GetKeyDown(Key.Enter))
            {
                Enters++;
            }
        }
    }
}
