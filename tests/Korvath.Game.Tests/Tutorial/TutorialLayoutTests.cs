using Korvath.Game.Tests.Screens;
using Korvath.Game.Tutorial.Content;

namespace Korvath.Game.Tests.Tutorial;

public sealed class TutorialLayoutTests
{
    private static readonly int GoDeeper = WalkthroughScript.MainSteps.ToList().FindIndex(s => s.Name == "GoDeeper");

    /// <summary>Every step and side step, as a player walks through them, in the smallest window and the common shapes.</summary>
    [Theory]
    [InlineData(700, 540)]
    [InlineData(700, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_step_of_the_tutorial_shows_readable_texts_that_fit_and_controls_that_can_be_hit(int width, int height)
    {
        using var t = new TutorialHost(window: (width, height));
        t.Host.Click("TutorialButton");
        ScreenLayoutTests.AssertLaidOut(t.Host, t.Host.Find("TutorialScreen"));
        t.Host.Click("StartTutorialButton");
        t.Settle();
        var last = WalkthroughScript.MainSteps.Count - 1;
        for (var step = 0; step <= last; step++)
        {
            Assert.Equal(step, t.Step);
            ScreenLayoutTests.AssertLaidOut(t.Host, t.Walkthrough.GameObject);
            if (step == GoDeeper)
            {
                for (var side = 0; side < WalkthroughScript.SideSteps.Count; side++)
                {
                    t.Tap("ElaborateButton");
                    ScreenLayoutTests.AssertLaidOut(t.Host, t.Walkthrough.GameObject);
                }

                t.Tap("PreviousButton");
            }

            if (step < last)
            {
                t.Forward();
            }
        }
    }
}
