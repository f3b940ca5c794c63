using Korvath.Game.Table;
using Korvath.Game.Tutorial;
using Korvath.Game.Tutorial.Content;

namespace Korvath.Game.Tests.Tutorial;

public sealed class WalkthroughNavigationTests
{
    private static readonly int LastStep = WalkthroughScript.MainSteps.Count - 1;
    private static readonly int GoDeeper = IndexOf("GoDeeper");

    /// <summary>
    /// Gives -1 for a name that is not in the script; ForwardTo would then not move at all, and the
    /// assertions after it would look at the first step.
    /// </summary>
    private static int IndexOf(string name) => WalkthroughScript.MainSteps.ToList().FindIndex(s => s.Name == name);

    [Fact]
    public void A_tricks_words_about_greyed_out_cards_hold_from_the_first_frame_they_are_shown()
    {
        using var t = new TutorialHost();
        t.Open();
        var firstTrick = IndexOf("FirstTrick");
        t.ForwardTo(firstTrick - 1);
        var view = (CardPlayingView)t.Walkthrough.WalkthroughViews[firstTrick];
        // At least one card must be greyed out, otherwise the comparison below would say nothing
        // about greyed-out cards.
        Assert.Contains(false, view.InteractableHandButtons);

        // A bare click, because Tap would run the whole transition and leave no frames to inspect.
        t.Host.Click("NextButton");
        var framesShown = 0;
        // Looks before each step, so the first frame that shows the view is checked too; 600 only
        // bounds the wait.
        for (var frame = 0; frame < 600 && !t.Walkthrough.ReadyForNext; frame++)
        {
            if (view.GameObject.ActiveInHierarchy)
            {
                framesShown++;
                for (var card = 0; card < view.InteractableHandButtons.Length; card++)
                {
                    Assert.Equal(view.InteractableHandButtons[card], t.Walkthrough.HandButtons[card].Interactable);
                }
            }

            t.Host.Step();
        }

        Assert.True(framesShown > 1, "The trick's step never showed while its cards were laid out.");
    }

    [Fact]
    public void The_tutorials_pictures_name_the_games_own_buttons_and_its_words_the_way_online()
    {
        using var t = new TutorialHost();
        string[] CaptionsUnder(params string[] screens) =>
        [
            .. screens.SelectMany(name => t.Host.Find(name).SelfAndDescendants())
                .Where(n => n.GetComponent<Korvath.Engine.Ui.Controls.Button>() is not null)
                .Select(n => n.Find(n.Name + "Text")?.GetComponent<Korvath.Engine.Ui.Typography.Text>()?.Value ?? string.Empty),
        ];
        string[] Pictured(string picture, string prefix) =>
        [
            .. t.Host.Find(picture).SelfAndDescendants()
                .Where(n => n.Name.StartsWith(prefix, StringComparison.Ordinal) && n.Name.EndsWith("Text", StringComparison.Ordinal))
                .Select(n => n.GetComponent<Korvath.Engine.Ui.Typography.Text>()!.Value),
        ];

        Assert.Subset(CaptionsUnder("mainMenu", "SingleMultiView").ToHashSet(), Pictured(WalkthroughScript.MenuPicture, "MenuPicture").ToHashSet());
        var online = CaptionsUnder("HostJoinView", "JoinPublicView", "GameSetupView").ToHashSet();
        Assert.Contains("Host", online);
        Assert.Contains("Join Any", online);
        var words = WalkthroughScript.MainSteps.Single(s => s.Name == "OnlineRooms").Text;
        Assert.All(["Online", "Host a Game", "Join a Private Game", "Public Games", "Join Any"], caption => Assert.Contains(caption, words, StringComparison.Ordinal));
        Assert.All(["Online", "Host a Game", "Join a Private Game", "Public Games"], caption => Assert.Contains(caption, CaptionsUnder("SingleMultiView", "HostJoinView")));
    }

    [Fact]
    public void Next_previous_and_more_through_the_whole_walkthrough_and_back_show_each_step_as_it_first_was()
    {
        using var t = new TutorialHost();
        t.Open();
        Assert.False(t.Host.IsShown("PreviousButton"));
        var seen = new List<IReadOnlyList<string>>();
        for (var step = 0; step <= LastStep; step++)
        {
            Assert.Equal(step, t.Step);
            Assert.True(t.Host.IsShown(WalkthroughScript.MainSteps[step].Name));
            // Kept for the way back, where each step must look exactly as it did on this first
            // visit.
            seen.Add(t.Shown());
            if (step == GoDeeper)
            {
                for (var side = 0; side < WalkthroughScript.SideSteps.Count; side++)
                {
                    // The first tap leaves the main step for side step 0, and each further tap
                    // goes one side step deeper while the main step stays the same.
                    t.Tap(side == 0 ? "ElaborateButton" : "ElaborateButton");
                    Assert.True(t.Walkthrough.Elaborating);
                    Assert.Equal(side, t.Walkthrough.ElaborationView);
                    Assert.True(t.Host.IsShown(WalkthroughScript.SideSteps[side].Name));
                    Assert.Equal(GoDeeper, t.Step);
                }

                // The last side step offers nothing deeper, and one Previous from there leads
                // straight back to the main step, not to the side step before it.
                Assert.False(t.Host.IsShown("ElaborateButton"));
                t.Tap("PreviousButton");
                Assert.False(t.Walkthrough.Elaborating);
                Assert.Equal(-1, t.Walkthrough.ElaborationView);
                Assert.Equal(seen[step], t.Shown());

                // A side trip left with Continue goes on with the walkthrough after the step it came from.
                t.Tap("ElaborateButton");
                Assert.Equal(0, t.Walkthrough.ElaborationView);
                t.Tap("NextButton");
                Assert.False(t.Walkthrough.Elaborating);
                // The NextButton tap has already moved on to the following main step, so falling
                // through to Forward would skip one.
                continue;
            }

            if (step < LastStep)
            {
                t.Forward();
            }
        }

        for (var step = LastStep; step > 0; step--)
        {
            t.Tap("PreviousButton");
            Assert.Equal(step - 1, t.Step);
            // Coming back from step 5, for example, must reproduce the snapshot stored under index
            // 4.
            Assert.Equal(string.Join("\n", seen[step - 1]), string.Join("\n", t.Shown()));
        }

        // Nothing comes before the first step, whatever asks for it.
        t.Walkthrough.Previous();
        t.Settle();
        Assert.Equal(0, t.Step);
        Assert.Equal(seen[0], t.Shown());

        t.ForwardTo(LastStep);
        Assert.Equal("Finish", t.Host.TextOf("NextButton"));
        t.Tap("NextButton");
        Assert.False(t.Walkthrough.GameObject.ActiveSelf);
        Assert.True(t.Host.IsShown("TutorialScreen"));
    }

    [Fact]
    public void A_double_tap_on_next_moves_one_step()
    {
        using var t = new TutorialHost();
        t.Open();
        t.ForwardTo(IndexOf("HandSizes"));
        t.Host.Click("NextButton");
        // Clicked with no settling in between, so it arrives while the first click's transition is
        // still under way and must not count as a second step.
        t.Host.Click("NextButton");
        t.Settle();
        Assert.Equal(IndexOf("YourHand"), t.Step);
    }

    [Fact]
    public void Stepping_back_from_a_trick_puts_the_table_back_as_it_was_when_the_trick_first_began()
    {
        using var t = new TutorialHost();
        t.Open();
        var trick = IndexOf("TrumpIt");
        t.ForwardTo(trick - 1);
        // Two states are stored: the table one step before the trick, and the table as the trick
        // opens, before its card is played.
        var before = t.TableShown();
        t.Forward();
        var atEntry = t.TableShown();
        Assert.NotEqual(before, atEntry);
        // On the trick step Forward taps the scripted card, so this plays the trick and leaves the
        // step.
        t.Forward();
        Assert.NotEqual(atEntry, t.TableShown());

        t.Tap("PreviousButton");
        Assert.Equal(trick, t.Step);
        Assert.Equal(string.Join("\n", atEntry), string.Join("\n", t.TableShown()));
        t.Tap("PreviousButton");
        Assert.Equal(string.Join("\n", before), string.Join("\n", t.TableShown()));

        // Forward again replays the trick from the same table.
        t.Forward();
        Assert.Equal(atEntry, t.TableShown());
    }

    [Fact]
    public void Tapping_a_playable_card_that_is_not_the_scripted_one_does_nothing()
    {
        using var t = new TutorialHost();
        t.Open();
        t.ForwardTo(IndexOf("FirstTrick"));
        var view = Assert.IsType<CardPlayingView>(t.CurrentView);
        // Pins the scripted card to position 1, so that the tap on position 2 below is known to be
        // a different one.
        Assert.Equal(1, view.ExpectedCardToPlay);
        Assert.False(t.Walkthrough.HandButtons[0].Interactable);
        var shown = t.Shown();

        t.Host.Click("HandButton2");
        // Gives a wrongly accepted tap 60 frames to show itself; without them an unchanged picture
        // would prove little.
        t.Host.Step(60);
        Assert.Equal(IndexOf("FirstTrick"), t.Step);
        Assert.True(t.Walkthrough.ReadyForNext);
        Assert.Equal(shown, t.Shown());

        t.Tap("HandButton1");
        Assert.Equal(IndexOf("TrickWinner"), t.Step);
    }

    [Fact]
    public void Leaving_half_way_returns_to_the_tutorial_screen_and_the_next_start_opens_on_the_same_first_step()
    {
        using var t = new TutorialHost();
        t.Open();
        var opening = t.Shown();
        t.ForwardTo(IndexOf("OnlineRooms"));
        t.Host.Click("LeaveTutorialButton");
        Assert.False(t.Walkthrough.GameObject.ActiveSelf);
        Assert.True(t.Host.IsShown("TutorialScreen"));

        // Only the start button is needed this time, because leaving has already returned to the
        // tutorial screen and not to the main menu.
        t.Host.Click("StartTutorialButton");
        t.Settle();
        Assert.Equal(0, t.Step);
        Assert.Equal(opening, t.Shown());
    }

    [Fact]
    public void The_practice_bid_stays_between_0_and_7()
    {
        using var t = new TutorialHost();
        t.Open();
        t.ForwardTo(IndexOf("YourBid"));
        Assert.Equal("0", t.Host.TextOf("DisplayedBidInputText"));
        // Nine clicks go two beyond the limit of 7, and nine back go two below 0, so both ends are
        // tested.
        for (var i = 0; i < 9; i++)
        {
            t.Host.Click("DisplayedBidIncrement");
        }

        Assert.Equal("7", t.Host.TextOf("DisplayedBidInputText"));
        for (var i = 0; i < 9; i++)
        {
            t.Host.Click("DisplayedBidDecrement");
        }

        Assert.Equal("0", t.Host.TextOf("DisplayedBidInputText"));
    }

    [Fact]
    public void The_round_scores_one_a_trick_and_ten_for_an_exact_bid()
    {
        using var t = new TutorialHost();
        t.Open();
        Assert.Equal("Score: 13\n    Bid: --\nTakes: 0", t.Host.TextOf("SBT0"));
        t.ForwardTo(IndexOf("Scoring"));
        // Seat 0 starts at 13, bids 2 and takes 2, which gives 13 + 10 + 2 = 25. Seat 3 bids 1 but
        // takes 2, so it earns only 2 for its tricks. The takes add up to 2 + 0 + 0 + 2 + 1 = 5,
        // one for each trick of the round.
        string[] expected =
        [
            "Score: 25\n    Bid: 2\nTakes: 2",
            "Score: 22\n    Bid: 1\nTakes: 0",
            "Score: 2\n    Bid: 1\nTakes: 0",
            "Score: 16\n    Bid: 1\nTakes: 2",
            "Score: 23\n    Bid: 1\nTakes: 1",
        ];
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(s => t.Host.TextOf("SBT" + s)));
        Assert.Equal("Round: 3", t.Host.TextOf("TutorialRound"));
    }

    [Fact]
    public void Starting_the_tutorial_stops_a_game_in_progress_and_hides_the_table()
    {
        using var t = new TutorialHost();
        t.Table.StartGameButtonHit();
        t.Host.Step(5);
        // The recent log lines serve as the failure message, since a game that did not start
        // leaves its reason there, if anywhere.
        Assert.True(Vardel.GameInProgress, string.Join("\n", t.Host.Log.Recent.Select(e => e.ToString())));
        t.Open();
        Assert.False(Vardel.GameInProgress);
        Assert.False(t.Table.GameView!.ActiveSelf);
        Assert.False(t.Host.IsShown("TutorialScreen"));
        Assert.True(t.Walkthrough.GameView!.ActiveInHierarchy);
    }
}
