/*
 * Checks the order in which a scene calls a component's lifecycle methods, how objects are looked
 * up, and how a singleton accessor follows the scene. Recorder adds each callback to Calls, so a
 * test changes the scene, steps some frames and compares the list. Awake and OnEnable already come
 * inside AddComponent on a visible object, and OnDisable and OnDestroy inside Destroy, while Start
 * and Update wait for a step. After Calls is cleared, the next comparison covers only what
 * followed.
 */
using Korvath.Engine.Scene;

namespace Korvath.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public bool ThrowOnUpdate { get; set; }

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update()
        {
            // Recorded before the throw, so a failing update is still counted.
            Calls.Add("Update");
            if (ThrowOnUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause:{paused}");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Component_goes_through_its_lifecycle_as_its_object_is_shown_hidden_and_destroyed()
    {
        var test = new TestScene();
        var panel = test.Scene.CreateObject("Panel");
        var child = panel.CreateChild("Child");
        var recorder = child.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        test.Step(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], recorder.Calls);

        recorder.Calls.Clear();
        panel.SetActive(false);
        test.Step();
        Assert.False(child.ActiveInHierarchy);
        // Hiding the panel leaves the child's own flag on; ActiveInHierarchy also depends on the
        // parents being shown.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["OnDisable"], recorder.Calls);

        recorder.Calls.Clear();
        panel.SetActive(true);
        test.Step();
        // Awake and Start are not repeated when the object is shown again.
        Assert.Equal(["OnEnable", "Update"], recorder.Calls);

        recorder.Calls.Clear();
        test.Scene.SetApplicationPaused(true);
        // Pausing while already paused must notify nobody: the list below holds Pause:True once.
        test.Scene.SetApplicationPaused(true);
        panel.Destroy();
        Assert.Equal(["Pause:True", "OnDisable", "OnDestroy"], recorder.Calls);
        Assert.True(recorder.IsDestroyed);
        Assert.Null(test.Scene.FindComponent<Recorder>());
        Assert.Empty(test.Scene.Root.Children);
    }

    [Fact]
    public void Component_on_a_hidden_object_wakes_only_when_the_object_is_first_shown()
    {
        var test = new TestScene();
        var hidden = test.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var recorder = hidden.AddComponent<Recorder>();
        test.Step();
        Assert.Empty(recorder.Calls);
        // FindComponent reaches a component on a hidden object, even before its Awake has run.
        Assert.Same(recorder, test.Scene.FindComponent<Recorder>());

        hidden.SetActive(true);
        test.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], recorder.Calls);
    }

    [Fact]
    public void Disabled_component_neither_updates_nor_starts_until_enabled()
    {
        var test = new TestScene();
        var recorder = test.Scene.CreateObject("A").AddComponent<Recorder>();
        recorder.Enabled = false;
        test.Step(2);
        // The component is disabled before its first step, so Start stays pending through both
        // frames and comes only after it is enabled again.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], recorder.Calls);

        recorder.Enabled = true;
        test.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], recorder.Calls);
    }

    /// <summary>
    /// Hiding and showing must not queue further starts. With 3 extra toggles the component is
    /// enabled five times in all, counting the first and the last, yet Start may appear only once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Component_hidden_before_its_first_frame_starts_once_its_object_is_shown_again(int extraToggles)
    {
        var test = new TestScene();
        var panel = test.Scene.CreateObject("Panel");
        var recorder = panel.AddComponent<Recorder>();
        for (var i = 0; i < extraToggles; i++)
        {
            panel.SetActive(false);
            panel.SetActive(true);
        }

        panel.SetActive(false);
        test.Step();
        Assert.DoesNotContain("Start", recorder.Calls);

        panel.SetActive(true);
        test.Step(2);
        Assert.Equal(1, recorder.Calls.Count(c => c == "Start"));
        // Skips the enable and disable entries in front, whose number depends on extraToggles.
        Assert.Equal(["Start", "Update", "Update"], recorder.Calls.SkipWhile(c => c != "Start"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        var test = new TestScene();
        var failing = test.Scene.CreateObject("Failing").AddComponent<Recorder>();
        failing.ThrowOnUpdate = true;
        var healthy = test.Scene.CreateObject("Healthy").AddComponent<Recorder>();
        test.Step(3);
        Assert.Equal(3, healthy.Calls.Count(c => c == "Update"));
        // A throw does not take the component out of the loop: it is called again in each of the
        // three frames.
        Assert.Equal(3, failing.Calls.Count(c => c == "Update"));
        Assert.Contains(test.Log.Recent, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_are_found_by_name_and_path_in_draw_order()
    {
        var test = new TestScene();
        var menu = test.Scene.CreateObject("Menu");
        var first = menu.CreateChild("Button");
        var second = menu.CreateChild("Button");
        menu.CreateChild("Footer").CreateChild("Button");
        // Three objects are called Button; the first in draw order wins, so moving the second
        // sibling to the front changes the answer below.
        Assert.Same(first, test.Scene.Find("Button"));
        Assert.Same(first, test.Scene.Find("Menu/Button"));
        Assert.Equal("Menu/Footer/Button", test.Scene.Find("Menu/Footer/Button")!.ToString());
        Assert.Null(test.Scene.Find("Menu/Missing"));

        second.SetAsFirstSibling();
        Assert.Same(second, test.Scene.Find("Button"));
        // The new parent is menu's own child, so accepting it would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => menu.SetParent(first));
    }

    private sealed class Lonely : Component
    {
        /// <summary>
        /// A static field outlives the scene object it points to, so Find must not hand back a
        /// cached component that has been destroyed, as the last assertion checks.
        /// </summary>
        private static Lonely? _instance;

        public static Lonely? Instance => SceneSingleton.Find(ref _instance);
    }

    [Fact]
    public void Singleton_accessor_finds_the_scene_object_or_logs_its_absence()
    {
        var test = new TestScene();
        Assert.Null(Lonely.Instance);
        Assert.True(test.Log.Contains("No Lonely in the scene!"));

        var host = test.Scene.CreateObject("Host");
        // Hidden before the component is added, so Awake does not run and the accessor has to find
        // it by searching the scene.
        host.SetActive(false);
        var lonely = host.AddComponent<Lonely>();
        Assert.Same(lonely, Lonely.Instance);

        host.Destroy();
        Assert.Null(Lonely.Instance);
    }
}
