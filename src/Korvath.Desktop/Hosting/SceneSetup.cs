using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens;
using Korvath.Headless.Fonts;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// Prepares the scene for the window as the headless host prepares it for tests (text measured with the same
/// bundled fonts, so every layout comes out the same), adds the desktop's clipboard and sharing, and builds the
/// game's screens.
/// </summary>
public static class SceneSetup
{
    public static void Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.TextMeasurer = FontTextMeasurer.Bundled;
        var events = EventSystem.Install(scene);
        events.Clipboard = new SdlClipboard(scene.Log);
        GameScreens.Build(scene);
        if (scene.FindComponent<ScoreCardFileManager>() is { } scorecards)
        {
            scorecards.ShareTarget = new DesktopShareTarget(events.Clipboard, scene.Log);
        }
    }
}
