using Korvath.Engine.Ui.Typography;
using Korvath.Game.Tutorial;
using Korvath.Headless;

namespace Korvath.Game.Tests.Tutorial;

public sealed class StepComponentTests
{
    [Fact]
    public void Score_lines_show_zero_for_seats_past_the_scripted_numbers_and_no_bid_yet_as_dashes()
    {
        using var host = new HeadlessHost();
        var texts = Enumerable.Range(0, 3).Select(i => host.Scene.CreateObject("SBT" + i).AddComponent<Text>()).ToList();
        var node = host.Scene.CreateObject("Step");
        // Kept inactive until its lists are filled, since the texts are read straight after
        // activation with no frame in between.
        node.SetActive(false);
        var lines = node.AddComponent<WalkthroughSetSBT>();
        lines.SBTs = texts;
        // Three texts get two scores, two bids and one take, so the third line is all zeros and
        // the second lacks only its takes.
        lines.Scores = [7, 120];
        lines.Bids = [-1, 3];
        lines.Takes = [1];
        node.SetActive(true);
        Assert.Equal(
            ["Score: 7\n    Bid: --\nTakes: 1", "Score: 120\n    Bid: 3\nTakes: 0", "Score: 0\n    Bid: 0\nTakes: 0"],
            texts.Select(t => t.Value));
    }

    [Fact]
    public void A_screen_step_without_a_screen_to_explain_only_closes_its_view()
    {
        using var host = new HeadlessHost();
        var closed = host.Scene.CreateObject("Closed");
        var exit = host.Scene.CreateObject("Exit");
        exit.SetActive(false);
        var step = host.Scene.CreateObject("Step").AddComponent<ScreenWalkthroughView>();
        step.CloseView = closed;
        step.ExitScreen = exit;

        // Null means that the routine ended without waiting on anything.
        Assert.Null(Run(step.OnEnterViewNext()));
        Assert.False(closed.ActiveSelf);
        step.OnExitViewNext();
        Assert.True(exit.ActiveSelf);
        step.OnExitViewPrevious();
        Assert.True(closed.ActiveSelf);
    }

    /// <summary>Runs a routine that needs no frame to its end; returns what it waited on first, if anything.</summary>
    private static object? Run(System.Collections.IEnumerator? routine)
    {
        // No frame is stepped here, so a routine that yields an object is abandoned at that point
        // instead of being resumed.
        while (routine is not null && routine.MoveNext())
        {
            if (routine.Current is not null)
            {
                return routine.Current;
            }
        }

        return null;
    }
}
