using System.Collections;
using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Routines;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;

namespace Korvath.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls the lifecycle methods at fixed moments:
/// <see cref="Awake"/> once when the component is added, <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever it
/// becomes active and enabled or stops being so, <see cref="Start"/> once before its first <see cref="Update"/>,
/// <see cref="Update"/> every frame while active and enabled, <see cref="OnApplicationPause"/> when the window is minimised
/// or comes back, and <see cref="OnDestroy"/> when it or its object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _gameObject;

    public SceneObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public GameScene Scene => GameObject.Scene;

    public RectTransform Rect => GameObject.Rect;

    public string Name => GameObject.Name;

    public FrameTime Time => Scene.Time;

    public IGameRandom Random => Scene.Random;

    public PreferenceStore Prefs => Scene.Prefs;

    public GameLog Log => Scene.Log;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>In the scene's list of components waiting for their Start.</summary>
    internal bool PendingStart { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsLive { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object of each component of the list that is not destroyed yet, and empties the list.</summary>
    public static void DestroyObjects<T>(List<T> components)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var component in components)
        {
            if (!component.IsDestroyed)
            {
                component.GameObject.Destroy();
            }
        }

        components.Clear();
    }

    /// <summary>The first component of the list that is of the type and not destroyed: an object's, or a whole scene's.</summary>
    internal static T? FirstLive<T>(List<Component> components)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The component's own switch; it runs only when this is on and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _gameObject?.RefreshLiveness(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner) => _gameObject = owner;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Scene.Routines.Start(body, this);

    public static void StopRoutine(Routine? routine) => RoutineScheduler.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAllOwnedBy(this);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
}
