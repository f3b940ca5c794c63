using Korvath.Engine.Scene;

namespace Korvath.Desktop.Automation;

/// <summary>
/// Opens a screen by name at start-up (<c>--screen</c>): the screen and everything above it are shown, and the
/// screens beside it are hidden, as the game's own navigation leaves them.
/// </summary>
public static class ScreenOpener
{
    public static bool Open(GameScene scene, string name)
    {
        var screen = SceneLookup.Find(scene, name);
        if (screen is null)
        {
            var known = string.Join(", ", scene.Root.Children.SelectMany(c => c.Children).Where(IsScreen).Select(n => n.Name));
            scene.Log.Error($"There is no screen named \"{name}\". The screens are: {known}.");
            return false;
        }

        for (var node = screen; node.Parent is not null; node = node.Parent)
        {
            node.SetActive(true);
        }

        foreach (var sibling in screen.Parent!.Children)
        {
            if (sibling != screen && sibling.ActiveSelf && IsScreen(sibling))
            {
                sibling.SetActive(false);
            }
        }

        scene.Log.Info($"Opened the screen {SceneLookup.PathOf(screen)}.");
        return true;
    }

    /// <summary>
    /// A sibling that covers its parent and holds elements is another screen; a background picture or a bar beside
    /// the screen stays.
    /// </summary>
    private static bool IsScreen(SceneObject node) =>
        node.Children.Count > 0 && node.Rect.AnchorMin == System.Numerics.Vector2.Zero && node.Rect.AnchorMax == System.Numerics.Vector2.One;
}
