using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;

namespace Korvath.Game.Tutorial;

/// <summary>A step that explains one of the game's screens: it puts that screen up, and takes it down again on the way back.</summary>
public sealed class ScreenWalkthroughView : WalkthroughView
{
    private const double PreEnterSeconds = 0.75;

    /// <summary>Hidden while this step shows.</summary>
    public SceneObject? CloseView;

    /// <summary>Flashed up briefly first, to show where the screen is reached from.</summary>
    public SceneObject? PreEnterScreen;

    /// <summary>The screen this step explains.</summary>
    public SceneObject? PostEnterScreen;

    /// <summary>Put up in place of the explained screen when the walkthrough moves on.</summary>
    public SceneObject? ExitScreen;

    public override IEnumerator? OnEnterViewNext() => Enter();

    public override IEnumerator? OnEnterViewPrevious() => Enter();

    public override IEnumerator? OnExitViewNext()
    {
        if (ExitScreen is not null)
        {
            PostEnterScreen?.SetActive(false);
            ExitScreen.SetActive(true);
        }

        return null;
    }

    public override IEnumerator? OnExitViewPrevious()
    {
        CloseView?.SetActive(true);
        PostEnterScreen?.SetActive(false);
        return null;
    }

    private IEnumerator Enter()
    {
        CloseView?.SetActive(false);
        if (PostEnterScreen is null)
        {
            yield break;
        }

        if (PreEnterScreen is not null)
        {
            PreEnterScreen.SetActive(true);
            yield return new WaitForSeconds(PreEnterSeconds);
            PreEnterScreen.SetActive(false);
        }

        PostEnterScreen.SetActive(true);
    }
}
