using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Events;

/// <summary>Finding and calling handlers: on the object itself, or bubbling up to the nearest parent that has one.</summary>
public static class HandlerLookup
{
    public static bool Has<T>(SceneObject node)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(node);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of the kind; null when none.</summary>
    public static SceneObject? FindUpwards<T>(SceneObject? start)
        where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (Has<T>(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Calls every live handler of the kind on the object; a failing handler is logged and the others still run.</summary>
    public static bool Execute<T>(SceneObject? node, Action<T> call)
        where T : class
    {
        if (node is null)
        {
            return false;
        }

        var any = false;
        foreach (var component in node.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                any = true;
                node.Scene.Invoke(component, _ => call(handler));
            }
        }

        return any;
    }

    /// <summary>Calls the handlers of the nearest object from start upwards that has any; returns that object.</summary>
    public static SceneObject? ExecuteUpwards<T>(SceneObject? start, Action<T> call)
        where T : class
    {
        var target = FindUpwards<T>(start);
        Execute(target, call);
        return target;
    }
}
