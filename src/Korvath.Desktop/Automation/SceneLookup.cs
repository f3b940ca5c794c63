using Korvath.Engine.Scene;

namespace Korvath.Desktop.Automation;

/// <summary>Finds the element a script or the command line names: by name, by full path, or by the end of its path ("Menu/Play").</summary>
public static class SceneLookup
{
    /// <summary>The first match that is shown on screen, else the first match at all; null when nothing has that name.</summary>
    public static SceneObject? Find(GameScene scene, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentException.ThrowIfNullOrWhiteSpace(nameOrPath);
        SceneObject? hidden = null;
        foreach (var node in scene.Root.SelfAndDescendants())
        {
            if (node == scene.Root || !Matches(node, nameOrPath))
            {
                continue;
            }

            if (node.ActiveInHierarchy)
            {
                return node;
            }

            hidden ??= node;
        }

        return hidden;
    }

    public static string PathOf(SceneObject node)
    {
        var parts = new List<string>();
        for (var n = node; n?.Parent is not null; n = n.Parent)
        {
            parts.Add(n.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    private static bool Matches(SceneObject node, string nameOrPath)
    {
        if (!nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            return node.Name == nameOrPath;
        }

        var path = PathOf(node);
        return path == nameOrPath || path.EndsWith("/" + nameOrPath, StringComparison.Ordinal);
    }
}
