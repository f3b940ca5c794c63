/*
 * Checks what the table draws during play: score lines, bid lines, the card pile, colour pulses,
 * the trick animation and the trump flip. The constructor starts a real game and stops its routine
 * at once, which leaves seated players on a table that no longer moves by itself. Each test then
 * sets up seats or cards, starts one effect and advances the host's clock to look at it midway and
 * at its end. Expected colours are copied before an effect starts, since the effect changes them
 * in place.
 */
using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Cards;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class TableDisplayTests : IDisposable
{
    private readonly TableHost _table = new(seed: 6);

    /// <summary>
    /// The clicks must come first, because they create the seats and the routine that is then
    /// stopped. Were it left running, it would deal, bid and play while the tests step time.
    /// </summary>
    public TableDisplayTests()
    {
        _table.Host.Click("PlayButton");
        _table.Host.Click("SinglePlayerButton");
        Component.StopRoutine(Vardel._PlayGameRoutine);
    }

    /// <summary>
    /// The property shares its name with its type, so within this class Vardel.X reaches both this
    /// table's members and static ones such as AIPlayerColor.
    /// </summary>
    private Vardel Vardel => _table.Table;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void Score_lines_start_blank_and_show_score_bid_and_takes()
    {
        Vardel.ResetSBTs();
        Assert.Equal("Score: 0\n    Bid: --\nTakes: 0", _table.Host.TextOf("sbtText3"));

        var seat = Vardel.Seats[3];
        seat.SetScore(1234);
        seat.SetNewBid(2);
        seat.AddTake();
        Vardel.UpdateSBTs();
        Assert.Equal("Score: 1234\n    Bid: 2\nTakes: 1", _table.Host.TextOf("sbtText3"));

        // On the table the lines stand in two aligned columns, words and numbers, in the text's colour.
        _table.Host.Step();
        Assert.Equal("Score:\nBid:\nTakes:", _table.Host.TextOf("sbtText3Words"));
        Assert.Equal("1234\n2\n1", _table.Host.TextOf("sbtText3Values"));
        // The combined text is no longer drawn but still holds the value and the colour; the two
        // columns copy from it on each step, which is why the colour is set on it and a step
        // follows.
        Assert.False(_table.Host.FindText("sbtText3").Enabled);
        _table.Host.FindText("sbtText3").Color = Vardel.AIPlayerColor;
        _table.Host.Step();
        Assert.Equal(Vardel.AIPlayerColor, _table.Host.FindText("sbtText3Values").Color);
    }

    [Fact]
    public void Bid_lines_are_rewritten_in_bidding_order_up_to_the_first_seat_without_a_bid()
    {
        // Bidding starts left of the dealer, so with dealer 4 the first line belongs to seat (4 +
        // 1) % 5 = 0.
        Vardel._Dealer = 4;
        Vardel.Seats[0].SetNewBid(2);
        Vardel.Seats[1].SetNewBid(0);
        // Seat 2 has no bid, so the update must stop there and leave this marker text alone. The
        // bid of 0 at seat 1 counts as a bid and does not stop it.
        Vardel.BidStatus[2].Value = "left alone";

        Vardel.UpdateBidStatusTexts();

        Assert.Equal(["You bids 2", "CPU1 bids 0", "left alone"], Vardel.BidStatus.Take(3).Select(line => line.Value));
    }

    [Fact]
    public void The_pile_shows_new_cards_one_by_one_and_skips_those_already_on_the_table()
    {
        Vardel.ClearPile();
        List<Card> pile = [Played(10, 3), Played(11, 4)];
        Vardel.StartShowPileRoutine(pile);
        // One second is enough for the first two cards to appear, so the next call has cards to
        // skip.
        _table.Host.StepSeconds(1);
        pile.Add(Played(12, 0));
        pile.Add(Played(13, 1));

        Vardel.StartShowPileRoutine(pile);
        Assert.True(_table.Host.IsShown("PlayCard0"));
        // The new card of seat 0 appears at once and the one of seat 1 between 0.4 and 0.5 seconds
        // later. Waiting again for the two old cards would push both back.
        _table.Host.StepSeconds(0.4);
        Assert.False(_table.Host.IsShown("PlayCard1"));
        _table.Host.StepSeconds(0.1);
        Assert.True(_table.Host.IsShown("PlayCard1"));
        Assert.NotNull(Vardel._ShowPileRoutine);

        // The card is added to the list without another start call, so the running routine has to
        // read the caller's list live. A routine working on a copy would never show seat 2.
        pile.Add(Played(14, 2));
        Assert.True(_table.Host.RunUntil(() => Vardel._ShowPileRoutine is null, 60));
        Assert.All(Vardel.PlayCardImages, image => Assert.True(image.IsActiveAndEnabled));
        Assert.Equal(new Sprite("card:14"), Vardel.PlayCardImages[2].Sprite);
    }

    [Fact]
    public void In_autoplay_the_pile_shows_every_card_at_once()
    {
        // Autoplay shows the whole pile within the call, so no routine is left and no time needs
        // to be stepped.
        Vardel.Autoplay = true;
        Vardel.ClearPile();

        Vardel.StartShowPileRoutine([Played(1, 2), Played(2, 3), Played(3, 4), Played(4, 0), Played(5, 1)]);

        Assert.Null(Vardel._ShowPileRoutine);
        Assert.All(Vardel.PlayCardImages, image => Assert.True(image.GameObject.ActiveSelf));
    }

    [Fact]
    public void Cancelling_the_score_pulse_half_way_gives_every_score_text_its_colour_back()
    {
        // ToArray matters here: a lazy Select would read the colours again at the comparison and
        // always match them with themselves.
        var before = Vardel.SbtTexts.Select(text => text.Color).ToArray();
        Vardel.StartBidHitFeedbackRoutine();
        _table.Host.StepSeconds(0.5);
        Assert.NotEqual(before, Vardel.SbtTexts.Select(text => text.Color));

        Vardel.CancelBidHitFeedbackRoutine();

        Assert.Equal(before, Vardel.SbtTexts.Select(text => text.Color));
    }

    [Fact]
    public void The_score_pulse_lasts_two_seconds_and_ends_on_the_saved_colours()
    {
        var before = Vardel.SbtTexts.Select(text => text.Color).ToArray();
        Vardel.Seats[1].SetNewBid(1);
        Vardel.StartBidHitFeedbackRoutine();
        // The pulse peaks halfway through its two seconds, so at one second the full tint lies on
        // the saved colour. Frames need not land exactly on the peak, hence the tolerant comparer.
        _table.Host.StepSeconds(1);

        // Seat 0 made its bid of nothing; seat 1 missed its bid of one.
        Assert.Equal(before[0] + Vardel.HitBidTint, Vardel.SbtTexts[0].Color, ColourComparer.Instance);
        Assert.Equal(before[1] + Vardel.MissBidTint, Vardel.SbtTexts[1].Color, ColourComparer.Instance);
        _table.Host.StepSeconds(1.1);
        // Compared without tolerance, because the pulse must put the saved colours back rather
        // than fade to something close.
        Assert.Equal(before, Vardel.SbtTexts.Select(text => text.Color));
    }

    [Fact]
    public void The_lead_pulse_glows_towards_the_hit_tint_and_always_ends_on_the_marker_colour()
    {
        var marker = Vardel.LeadLabels[Vardel.LocalPlayerIndex];
        var before = marker.Color;
        Vardel.StartYourLeadFeedbackRoutine();
        _table.Host.StepSeconds(1);
        Assert.Equal(before + Vardel.HitBidTint, marker.Color, ColourComparer.Instance);
        _table.Host.StepSeconds(1.1);
        Assert.Equal(before, marker.Color);

        // The second pulse is cut off at half a second, so the cancel path must restore the colour
        // just as the natural end did.
        Vardel.StartYourLeadFeedbackRoutine();
        _table.Host.StepSeconds(0.5);
        Assert.NotEqual(before, marker.Color);
        Vardel.CancelYourLeadFeedbackRoutine();
        Assert.Equal(before, marker.Color);
    }

    [Fact]
    public void The_table_switch_changes_the_stored_restriction_and_the_indicator_follows()
    {
        Vardel.UpdateBidRestrictionIndicator();
        Assert.Equal("Bid Restriction: On", _table.Host.TextOf("BidRestrictionIndicator"));
        Assert.False(_table.Host.IsShown("BidRestrictionNonHostText"));

        _table.Host.Click("BidRestrictionInGameToggle");

        // The fallback of 1 means a key that was never written would read as on and fail the test.
        Assert.Equal(0, _table.Host.Prefs.GetInt(Korvath.Game.Options.OptionsMenuScreen.BidRestrictionPreferenceKey, 1));
        Assert.Equal("Bid Restriction: Off", _table.Host.TextOf("BidRestrictionIndicator"));
        Assert.False(Vardel.IsBidRestrictionOn());
    }

    /// <summary>
    /// Entry s is the draw order of seat s, and the highest is on top. By default seat s has 5 + s;
    /// the winner swaps with seat 4, so winner 1 gets 9 and seat 4 gets 6.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(1, new[] { 5, 9, 7, 8, 6 })]
    [InlineData(0, new[] { 9, 6, 7, 8, 5 })]
    public void The_trick_winner_is_drawn_on_top_and_seat_four_takes_its_place(int winner, int[] order)
    {
        Assert.Equal(order, TrickTakeAnimator.DrawOrder(winner));
    }

    [Fact]
    public void A_trick_taken_while_the_table_is_hidden_is_not_animated()
    {
        Vardel.GameView!.SetActive(false);

        Vardel.TrickTakeAnimator!.AnimateTrickTake([Played(1, 0), Played(2, 1)], Played(2, 1));

        Assert.False(Vardel.TrickTakeAnimator.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_trick_slides_to_its_winner_and_the_animator_hides_itself()
    {
        // The pile is in playing order, led by seat 2, while the animator's cards are indexed by
        // seat. The winning card at position 4 therefore belongs to seat 1.
        List<Card> pile = [Played(1, 2), Played(2, 3), Played(3, 4), Played(4, 0), Played(12, 1)];
        var animator = Vardel.TrickTakeAnimator!;

        animator.AnimateTrickTake(pile, pile[4]);
        Assert.True(animator.GameObject.ActiveSelf);

        // Each seat's card carries its own face; the winner (seat 1) is drawn on top and seat 4 takes its place.
        Assert.All(pile, card => Assert.Equal(new Sprite("card:" + card.CardIndex), animator.Cards[card.ID].Sprite));
        Assert.Equal(
            ["TrickTakeCard0", "TrickTakeCard4", "TrickTakeCard2", "TrickTakeCard3", "TrickTakeCard1"],
            animator.GameObject.Children.Select(child => child.Name));
        Assert.True(_table.Host.RunUntil(() => !animator.GameObject.ActiveSelf, 300));

        var target = animator.TargetTransforms[1].WorldPosition.X;
        // All five cards must end within 2.5 units of the winner's target; their positions stay
        // readable after the animator has hidden itself.
        Assert.All(animator.Cards, card => Assert.InRange(card.Rect.WorldPosition.X, target - 2.5f, target + 2.5f));
    }

    [Fact]
    public void Flipping_face_down_changes_nothing_and_a_second_flip_ends_on_its_own_face_at_the_first_scale()
    {
        var flipper = Vardel.TrumpFlipper!;
        var image = flipper.Img!;
        image.Sprite = new Sprite("card:7");
        flipper.FlipCard(new Sprite("card:9"), false);
        Assert.Equal(new Sprite("card:7"), image.Sprite);
        Assert.False(flipper.IsFlipping);

        flipper.FlipCard(new Sprite("card:1"), true);
        _table.Host.StepSeconds(0.1);
        Assert.NotEqual(1f, flipper.Rect.Scale.X);
        // This flip starts while the first has already changed the scale. It must still end at
        // scale one, so it may not take the scale it finds midway as its resting one.
        flipper.FlipCard(new Sprite("card:2"), true);
        Assert.True(_table.Host.RunUntil(() => !flipper.IsFlipping, 120));

        Assert.Equal(new Sprite("card:2"), image.Sprite);
        Assert.Equal(Vector2.One, flipper.Rect.Scale);
    }

    /// <summary>
    /// The ID of a card carries the seat that played it, and the pile and the animator use it to
    /// choose the image.
    /// </summary>
    private static Card Played(int index, int seat) => new(index) { ID = seat };

    private sealed class ColourComparer : IEqualityComparer<Color>
    {
        public static readonly ColourComparer Instance = new();

        public bool Equals(Color x, Color y) =>
            Math.Abs(x.R - y.R) < 0.02f && Math.Abs(x.G - y.G) < 0.02f && Math.Abs(x.B - y.B) < 0.02f && Math.Abs(x.A - y.A) < 0.02f;

        /// <summary>
        /// Colours within the tolerance count as equal, so they must share a hash code: 0.500 and
        /// 0.515 are equal but would hash differently by value. A constant is the simple way to
        /// keep that rule.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }
}
