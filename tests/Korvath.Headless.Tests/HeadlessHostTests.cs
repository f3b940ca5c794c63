using System.Numerics;
using Korvath.Engine.Input;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Headless.Tests;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions(), TestMenu.Build);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clicking_a_button_runs_its_handlers_through_the_event_system()
    {
        _host.Click("Play");

        Assert.Equal("Playing", _host.TextOf("Status"));
        // One click costs three frames, counted from a host that has run none yet.
        Assert.Equal(3, _host.FrameCount);
    }

    [Theory]
    [InlineData("Secret", "\"Secret\" is not shown.")]
    [InlineData("Join", "\"Join\" is not interactable.")]
    [InlineData("Covered", "\"Covered\" is covered by \"Menu/Cover\".")]
    [InlineData("Nowhere", "There is no \"Nowhere\" in the scene.")]
    public void Clicking_what_a_person_could_not_click_fails_naming_it(string name, string message)
    {
        var error = Assert.Throws<HeadlessAssertionException>(() => _host.Click(name));

        // The message quotes the name as the test passed it, but names the covering object by its
        // path from the root.
        Assert.Equal(message, error.Message);
        Assert.Equal("Ready", _host.TextOf("Status"));
    }

    [Fact]
    public void Typing_into_a_field_appends_or_replaces_and_ends_on_enter()
    {
        _host.TypeInto("Nickname", "Zoë");
        // Both the bare name and the path reach the same field, and the leading space must survive
        // for the joined value to match.
        _host.TypeInto("Menu/Nickname", " Ørsted");
        Assert.Equal("Zoë Ørsted", _host.Scene.Find("Menu/Nickname")!.GetComponent<InputField>()!.Value);

        _host.TypeInto("Nickname", "Ana", replace: true);
        _host.PressKey(Key.Enter);

        Assert.Equal("Hello Ana", _host.TextOf("Status"));
    }

    [Fact]
    public void Dragging_moves_a_panel_by_exactly_the_pointer_movement()
    {
        var panel = _host.Find("Panel");
        var before = panel.Rect.WorldPosition;

        _host.Drag("Panel", 120, -45);

        // Float positions are summed during the drag, so the result is compared within 0.001 and
        // not for equality.
        Assert.True(Vector2.Distance(before + new Vector2(120, -45), panel.Rect.WorldPosition) < 0.001f);
    }

    [Fact]
    public void Drop_downs_sliders_and_scroll_views_are_worked_by_the_pointer()
    {
        _host.Choose("Sort", "By players");
        // The handler gets the zero-based index, so "By players", the second option, gives "Sort
        // 1".
        Assert.Equal("Sort 1", _host.TextOf("Status"));
        Assert.Equal("By players", _host.TextOf("Sort"));
        Assert.False(_host.IsShown("Dropdown List"));

        var missing = Assert.Throws<HeadlessAssertionException>(() => _host.Choose("Sort", "By age"));
        Assert.Equal("\"Sort\" has no option \"By age\"; it offers \"By name\", \"By players\".", missing.Message);

        _host.SlideTo("Difficulty", 3);
        Assert.Equal("Difficulty 3", _host.TextOf("Status"));

        // The last games are below the viewport until the list is scrolled.
        var hidden = Assert.Throws<HeadlessAssertionException>(() => _host.Click("Game 9"));
        Assert.Equal("\"Game 9\" is outside the visible area.", hidden.Message);
        _host.Scroll("Games", -20);
        _host.Click("Game 9");
        Assert.Equal("Joining Game 9", _host.TextOf("Status"));
    }

    [Fact]
    public void Frames_advance_both_clocks_by_the_exact_delta()
    {
        var frames = 0;
        // The condition is checked before a frame runs: the 31st check succeeds after 30 frames,
        // and 30 frames of 1/60 second make 0.5 seconds.
        var happened = _host.RunUntil(() => ++frames > 30, maxFrames: 100);
        Assert.True(happened);
        Assert.Equal(0.5, _host.Scene.Time.RealtimeSinceStartup, 9);
        Assert.Equal(0.5, _host.Scene.Time.Time, 9);

        Assert.False(_host.RunUntil(() => false, maxFrames: 10));
        // The 30 frames from before plus the 10 that ran out without success.
        Assert.Equal(40, _host.FrameCount);
    }

    [Fact]
    public void Shown_and_text_queries_see_what_a_person_sees()
    {
        Assert.True(_host.IsShown("Play"));
        Assert.False(_host.IsShown("Secret"));
        Assert.False(_host.IsShown("Nowhere"));
        Assert.Equal("Play", _host.TextOf("Play"));

        // Alpha 0 on the parent must hide the button too, although the button itself is unchanged.
        _host.Find("Menu").AddComponent<CanvasGroup>().Alpha = 0;
        Assert.False(_host.IsShown("Play"));
    }

    [Fact]
    public void Preferences_under_a_data_root_outlive_the_host()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvath-headless-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be disposed before the file is looked for and the second host
            // reads it.
            using (var first = new HeadlessHost(new HeadlessOptions { DataRoot = root }))
            {
                first.Prefs.SetString("Nickname", "Zoë");
            }

            Assert.True(File.Exists(Path.Combine(root, "config", HeadlessHost.PreferencesFileName)));
            using var second = new HeadlessHost(new HeadlessOptions { DataRoot = root });
            Assert.Equal("Zoë", second.Prefs.GetString("Nickname"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
