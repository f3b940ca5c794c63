using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Headless;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// The object with that name, or at that path of names from the root ("Menu/Play"). Of several with one name the
    /// first shown one wins, else the first.
    /// </summary>
    public SceneObject? TryFind(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            return Scene.Find(nameOrPath);
        }

        var matches = Scene.Root.SelfAndDescendants().Skip(1).Where(n => n.Name == nameOrPath).ToList();
        return matches.FirstOrDefault(n => n.ActiveInHierarchy) ?? matches.FirstOrDefault();
    }

    public SceneObject Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new HeadlessAssertionException($"There is no \"{nameOrPath}\" in the scene.");

    /// <summary>Shown: present, active with all its parents, and not faded out to nothing.</summary>
    public bool IsShown(string nameOrPath) => TryFind(nameOrPath) is { } node && IsShown(node);

    /// <summary>The text on the object, or on the first object below it that has one.</summary>
    public Text FindText(string nameOrPath)
    {
        var node = Find(nameOrPath);
        return node.GetComponent<Text>() ?? node.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new HeadlessAssertionException($"\"{nameOrPath}\" has no text.");
    }

    /// <summary>The text as the game set it, markup included.</summary>
    public string TextOf(string nameOrPath) => FindText(nameOrPath).Value;

    private static bool IsShown(SceneObject node) => node.ActiveInHierarchy && CanvasGroup.AlphaAt(node) > 0;
}
