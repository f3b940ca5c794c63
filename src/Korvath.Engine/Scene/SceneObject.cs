namespace Korvath.Engine.Scene;

/// <summary>
/// A named node of the scene: its own active flag, a parent, children in draw order, components and a rectangle.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(GameScene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        Rect = new RectTransform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    public GameScene Scene { get; }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public RectTransform Rect { get; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Shows or hides the object; hiding disables every live component below it, showing enables them again.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        if (Parent is null || Parent.ActiveInHierarchy)
        {
            RefreshSubtree();
        }
    }

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; it wakes at once and is enabled if the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        if (ActiveInHierarchy)
        {
            Scene.Wake(component);
        }

        RefreshLiveness(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class => Component.FirstLive<T>(_components);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in node._components)
            {
                if (component is T match && !component.IsDestroyed)
                {
                    yield return match;
                }
            }
        }
    }

    /// <summary>Depth-first, in draw order, starting with this object.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node._children.Count - 1; i >= 0; i--)
            {
                stack.Push(node._children[i]);
            }
        }
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var node = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                node = node._children.FirstOrDefault(c => c.Name == part);
                if (node is null)
                {
                    return null;
                }
            }

            return node;
        }

        return SelfAndDescendants().Skip(1).FirstOrDefault(n => n.Name == nameOrPath);
    }

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves the object within its parent's children; later children draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the object under a new parent, keeping its own active flag.</summary>
    public void SetParent(SceneObject newParent)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        Parent?._children.Remove(this);
        Parent = newParent;
        newParent._children.Add(this);
        RefreshSubtree();
    }

    /// <summary>Destroys the object, its children and their components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var child in _children.ToArray())
        {
            child.Destroy();
        }

        foreach (var component in _components.ToArray())
        {
            DestroyComponent(component);
        }

        IsDestroyed = true;
        Parent?._children.Remove(this);
    }

    public void DestroyComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || !_components.Contains(component))
        {
            return;
        }

        component.IsDestroyed = true;
        Scene.SetLive(component, false);
        Scene.Routines.StopAllOwnedBy(component);
        Scene.Invoke(component, static c => c.OnDestroy());
        _components.Remove(component);
        Scene.Unregister(component);
    }

    internal void RefreshLiveness(Component component)
    {
        var shouldLive = component.IsActiveAndEnabled;
        if (!component.Awoken && !component.IsDestroyed && ActiveInHierarchy)
        {
            Scene.Wake(component);
        }

        Scene.SetLive(component, shouldLive);
    }

    /// <summary>
    /// The callbacks may show, hide, add or destroy objects, so the subtree's components are listed first and
    /// then refreshed in draw order; the list is one of the scene's reused ones, as objects are shown and hidden
    /// all the time.
    /// </summary>
    private void RefreshSubtree()
    {
        var components = Scene.RentComponentList();
        try
        {
            CollectComponents(components);
            foreach (var component in components)
            {
                component.GameObject.RefreshLiveness(component);
            }
        }
        finally
        {
            Scene.ReturnComponentList(components);
        }
    }

    /// <summary>
    /// A hidden child is passed over with all below it: its components are not live and stay so whatever this
    /// object does, and if a callback shows it meanwhile, showing it refreshes it on its own.
    /// </summary>
    private void CollectComponents(List<Component> into)
    {
        into.AddRange(_components);
        foreach (var child in _children)
        {
            if (child._activeSelf)
            {
                child.CollectComponents(into);
            }
        }
    }

    /// <summary>The path from the scene root, as Find takes it.</summary>
    public override string ToString() => Parent?.Parent is null ? Name : $"{Parent}/{Name}";
}
