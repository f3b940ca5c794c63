using Korvath.Desktop.Rendering;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Scorecards;

namespace Korvath.Desktop.Hosting;

/// <summary>Prepares the scene for the window (text measured with the drawn font, the event system, the clipboard) and builds the game's screens.</summary>
public static class SceneSetup
{
    public static void Build(GameScene scene, DesktopAssets assets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        scene.TextMeasurer = assets.Fonts;
        var events = EventSystem.Install(scene);
        events.Clipboard = new SdlClipboard(scene.Log);
        if (scene.FindComponent<ScoreCardFileManager>() is { } scorecards)
        {
            scorecards.ShareTarget = new DesktopShareTarget(events.Clipboard, scene.Log);
        }
    }
}
