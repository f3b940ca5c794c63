using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Tutorial;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Tutorial;

/// <summary>
/// Builds the tutorial: its landing screen, and the walkthrough with its own scripted table, the pictures of the
/// game's other screens and one object per step, all under the manager's object, which stays hidden until the
/// walkthrough starts.
/// </summary>
public static class TutorialScreens
{
    /// <summary>
    /// Builds the tutorial under <paramref name="screens"/> and returns its manager. The landing screen
    /// ("TutorialScreen", reached from the main menu) starts the walkthrough and leads back to
    /// <paramref name="mainMenu"/>; <paramref name="otherScreens"/> are hidden while the walkthrough runs.
    /// </summary>
    public static WalkthroughManager Build(SceneObject screens, SceneObject mainMenu, IEnumerable<SceneObject> otherScreens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(mainMenu);
        ArgumentNullException.ThrowIfNull(otherScreens);

        var node = Screen(screens, "WalkthroughManager");
        // Hidden before the manager is added: showing this object is what starts the walkthrough.
        node.SetActive(false);
        var manager = node.AddComponent<WalkthroughManager>();
        var table = TutorialTable.Build(node, manager);
        manager.StartingHand = [.. Enumerable.Repeat(CardFaces.Back, manager.HandImages.Count)];
        manager.StartingTrump = CardFaces.Back;
        TutorialPictures.Build(node);
        TutorialSteps.Build(node, manager, table);

        // Over every step and picture, so the walkthrough can be left from anywhere in it.
        MakeButton(node, "LeaveTutorialButton", "Leave", 1170, 40, 140, 64, manager.TerminateWalkthrough);

        var landing = BuildLandingScreen(screens, mainMenu, node);
        manager.TutorialScreen = landing;
        manager.OtherScreens = [.. otherScreens.Where(s => s != node), landing];
        return manager;
    }

    private static SceneObject BuildLandingScreen(SceneObject screens, SceneObject mainMenu, SceneObject walkthrough)
    {
        var landing = Screen(screens, "TutorialScreen");
        Fill(landing, Felt, new Sprite("felt"));
        Label(landing, "TutorialTitle", "Tutorial", 460, 140, 1000, 140, 96).Color = Cream;
        var blurb = Label(landing, "TutorialBlurb",
            "Learn Korvath by playing one round on a practice table: the deal and the trump, bidding, following suit, "
            + "trumps, who wins a trick and how it all scores. Then a look at online rooms and scorecards.",
            460, 300, 1000, 200, 34);
        blurb.Color = Cream;
        MakeButton(landing, "StartTutorialButton", "Start the walkthrough", 660, 560, 600, 110, () =>
        {
            // A walkthrough left half way may have a picture of another screen up; the table comes first again.
            foreach (var picture in walkthrough.Children.Where(c => c.Name.EndsWith("Picture", StringComparison.Ordinal)))
            {
                picture.SetActive(false);
            }

            walkthrough.SetActive(true);
        });
        MakeButton(landing, "TutorialBackButton", "Back", 760, 710, 400, 110, () =>
        {
            landing.SetActive(false);
            mainMenu.SetActive(true);
        });
        landing.SetActive(false);
        return landing;
    }
}
