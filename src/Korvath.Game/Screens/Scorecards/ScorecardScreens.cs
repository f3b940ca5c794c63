using Korvath.Engine.Scene;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// Builds the two scorecard screens, the viewer and the file manager, each hidden until it is asked for. The
/// main menu is where the viewer's "Main Menu" control leads; the end-of-game screen is where the viewer returns
/// to after a finished game.
/// </summary>
public static class ScorecardScreens
{
    public static (ScoreCardLoader Viewer, ScoreCardFileManager Manager) Build(
        SceneObject screens,
        SceneObject? mainMenu,
        SceneObject? endGameScreen)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var manager = ScoreCardFileManagerScreen.Build(screens);
        var viewer = ScoreCardViewerScreen.Build(screens, manager, mainMenu, endGameScreen);
        return (viewer, manager);
    }
}
