using System.Collections.Concurrent;
using Korvath.Engine.Input;
using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Routines;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Scene;

/// <summary>
/// The one scene of the game: the object tree, the services every component reaches (clocks, random, preferences,
/// log, input) and the frame loop. A frame runs: early passes (the room client's callbacks) → posted callbacks →
/// input → Start/Update → routines → late passes (layout). Drawing is the host's business after <see cref="Step"/>.
/// </summary>
public sealed class GameScene
{
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<IFramePass> _earlyPasses = [];
    private readonly List<IFramePass> _inputPasses = [];
    private readonly Dictionary<Type, Component> _singletons = [];
    private readonly List<IFramePass> _latePasses = [];

    // Reused each frame: components may be added or destroyed while the frame walks them, so it walks a copy.
    private readonly List<Component> _frameComponents = [];
    private readonly List<IFramePass> _framePasses = [];

    // Lists for walks over a subtree; a stack of them because a walk's callbacks may start another walk.
    private readonly Stack<List<Component>> _spareComponentLists = new();

    public GameScene(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Time = new FrameTime(services.RealClock);
        Random = services.Random;
        Prefs = services.Prefs;
        Log = services.Log;
        Folders = services.Folders;
        Troubles = services.Troubles;
        Input = new InputState();
        Routines = new RoutineScheduler(Time, Log);
        Root = new SceneObject(this, "Scene", null);
        Current = this;
    }

    [ThreadStatic]
    private static GameScene? _current;

    /// <summary>
    /// The scene this thread runs: the one last created or stepped on it. The game's class-wide helpers (option
    /// reads, singleton look-ups) reach their services through it; the main thread runs one game scene at a time.
    /// </summary>
    public static GameScene? Current
    {
        get => _current;
        private set => _current = value;
    }

    public SceneObject Root { get; }

    public FrameTime Time { get; }

    public IGameRandom Random { get; set; }

    public PreferenceStore Prefs { get; }

    public GameLog Log { get; }

    public AppFolders Folders { get; }

    /// <summary>Files the host found it cannot use, for the game to tell the player.</summary>
    public FileTroubles Troubles { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public bool IsPaused { get; private set; }

    /// <summary>The reference screen the UI is laid out in; the hosts scale it to the window.</summary>
    public float ScreenWidth { get; set; } = 1920;

    public float ScreenHeight { get; set; } = 1080;

    /// <summary>How texts are measured for layout; the hosts install one that reads the game's font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>
    /// How much larger than designed every text is drawn (1: as designed). Each text grows only as far as its own
    /// rectangle holds it, so a larger size never cuts a text off.
    /// </summary>
    public float TextScale { get; set; } = 1;

    /// <summary>
    /// Whether a host draws this scene (a window does; the headless host does not). Motion that only shows on the
    /// screen is made only when something draws it.
    /// </summary>
    public bool IsDrawn { get; set; }

    /// <summary>The smallest text a window shows, in its own pixels: below this a text is hard to read on any screen.</summary>
    public const float SmallestTextPixels = 14;

    /// <summary>How many window pixels one reference pixel takes, as the host draws the scene (1 for a host that does not).</summary>
    public float PixelsPerUnit { get; set; } = 1;

    /// <summary>
    /// The smallest font size, in reference pixels of a text drawn unscaled, that still comes out at
    /// <see cref="SmallestTextPixels"/> in the window: every text is drawn at least this large, so a small window
    /// enlarges its small texts instead of shrinking them past reading.
    /// </summary>
    public float SmallestTextSize => SmallestTextPixels / Math.Max(0.01f, PixelsPerUnit);

    public SceneObject CreateObject(string name, SceneObject? parent = null) => new(this, name, parent ?? Root);

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame, in order.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Work that must come first in every frame, before anything of the game looks at the world.</summary>
    public void AddEarlyPass(IFramePass pass) => _earlyPasses.Add(pass);

    public void RemoveEarlyPass(IFramePass pass) => _earlyPasses.Remove(pass);

    public void AddInputPass(IFramePass pass) => _inputPasses.Add(pass);

    public void AddLatePass(IFramePass pass) => _latePasses.Add(pass);

    /// <summary>Makes this scene the process's current one again (tests that build several scenes in turn).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>The first live-or-not component of the type anywhere in the scene, inactive objects included.</summary>
    public T? FindComponent<T>()
        where T : class => Component.FirstLive<T>(_components);

    /// <summary>
    /// The scene's one component of the type, remembered until it is destroyed, so the singletons' accessors cost a
    /// dictionary look-up rather than a walk of the scene.
    /// </summary>
    public T? FindSingleton<T>()
        where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed)
        {
            return (T)known;
        }

        var found = FindComponent<T>();
        if (found is null)
        {
            _singletons.Remove(typeof(T));
        }
        else
        {
            _singletons[typeof(T)] = found;
        }

        return found;
    }

    public IEnumerable<T> FindComponents<T>()
        where T : class => _components.OfType<T>().ToArray();

    public SceneObject? Find(string nameOrPath) => Root.Find(nameOrPath);

    /// <summary>Runs one frame with the given real-time delta in seconds.</summary>
    public void Step(double unscaledDelta)
    {
        Current = this;
        Time.BeginFrame(unscaledDelta);
        RunPasses(_earlyPasses);
        while (_posted.TryDequeue(out var action))
        {
            Guard("a posted callback", action);
        }

        RunPasses(_inputPasses);
        RunStarts();
        _frameComponents.Clear();
        _frameComponents.AddRange(_components);
        foreach (var component in _frameComponents)
        {
            if (component.IsLive && component.Started && component.IsActiveAndEnabled)
            {
                Invoke(component, static c => c.Update());
            }
        }

        _frameComponents.Clear();
        Routines.RunFrame();
        RunPasses(_latePasses);

        Input.EndFrame();
    }

    /// <summary>Tells every component that the window was minimised or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var component in _components.ToArray())
        {
            if (component.IsActiveAndEnabled)
            {
                Invoke(component, c => c.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Destroys every object, as when the game quits.</summary>
    public void Shutdown()
    {
        foreach (var child in Root.Children.ToArray())
        {
            child.Destroy();
        }
    }

    internal void Register(Component component) => _components.Add(component);

    internal List<Component> RentComponentList() => _spareComponentLists.TryPop(out var list) ? list : [];

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        _spareComponentLists.Push(list);
    }

    internal void Unregister(Component component)
    {
        _components.Remove(component);
        if (component.PendingStart)
        {
            component.PendingStart = false;
            _pendingStart.Remove(component);
        }
    }

    internal void Wake(Component component)
    {
        component.Awoken = true;
        Invoke(component, static c => c.Awake());
    }

    internal void SetLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }

        component.IsLive = live;
        if (live)
        {
            Invoke(component, static c => c.OnEnable());
            // The component's own mark, not a search of the list: showing a panel makes many components live at once.
            if (!component.Started && !component.PendingStart)
            {
                component.PendingStart = true;
                _pendingStart.Add(component);
            }
        }
        else
        {
            Routines.StopAllOwnedBy(component);
            Invoke(component, static c => c.OnDisable());
        }
    }

    internal void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            Log.Error($"{component.GetType().Name} on {component.GameObject}: {ex}");
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var component in batch)
            {
                component.PendingStart = false;
            }

            foreach (var component in batch)
            {
                if (!component.Started && component.IsActiveAndEnabled)
                {
                    component.Started = true;
                    Invoke(component, static c => c.Start());
                }
            }
        }
    }

    private void RunPasses(List<IFramePass> passes)
    {
        _framePasses.Clear();
        _framePasses.AddRange(passes);
        foreach (var pass in _framePasses)
        {
            try
            {
                pass.Run(this);
            }
            catch (Exception ex)
            {
                Log.Error($"Failure in {pass.GetType().Name}: {ex}");
            }
        }

        _framePasses.Clear();
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"Failure in {what}: {ex}");
        }
    }
}
