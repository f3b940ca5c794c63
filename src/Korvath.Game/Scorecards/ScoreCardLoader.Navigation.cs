using Korvath.Game.Table;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardLoader
{
    /// <summary>Hides the viewer and returns to where it was opened from (the end-of-game screen unless told otherwise).</summary>
    public void BackButtonHit()
    {
        GameObject.SetActive(false);
        var destination = BackButtonDestination ?? EndGameScreen;
        if (destination is null)
        {
            Log.Warning("The scorecard viewer has nowhere to return to.");
            return;
        }

        destination.SetActive(true);
    }

    /// <summary>
    /// From a finished game the second control leaves the game; from the file manager it only takes the user to
    /// the main menu, which the screen's own navigation does.
    /// </summary>
    public void MainMenuButtonHit()
    {
        if (IsFromEndGameScreen)
        {
            Vardel.Instance?.EndGameScreenExit();
        }
    }
}
