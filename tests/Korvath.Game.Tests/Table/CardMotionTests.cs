using System.Numerics;
using Korvath.Game.Cards;
using Korvath.Game.Options;
using Korvath.Game.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>
/// The cards' motion, in a headless table told that it is drawn: where each card starts and lands at every
/// animation speed, and that a game nothing draws, or an autoplay game, makes no motion at all.
/// </summary>
public sealed class CardMotionTests
{
    // The table's own wait between the deal and the bidding, in game seconds.
    private const double DealWait = 0.6;

    public static TheoryData<AnimationSpeed> Speeds() => [AnimationSpeed.Normal, AnimationSpeed.Fast, AnimationSpeed.None];

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_deal_flies_from_the_dealer_to_every_seat_and_the_hand_fans_out_inside_the_tables_wait(AnimationSpeed speed)
    {
        using var table = DrawnTable(speed);
        var host = table.Host;
        var motion = table.Table.Motion!;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => motion.IsFlying || host.IsShown("BiddingPanel"), 600), "Neither a deal nor the bidding came.");

        if (speed == AnimationSpeed.None)
        {
            Assert.Equal(0, motion.FlightsStarted);
            Assert.All(table.Table.HandCardImages.Where(c => c.GameObject.ActiveSelf), card => Assert.True(card.Enabled));
            return;
        }

        var dealt = host.Scene.Time.Time;
        var flights = motion.Flights.ToArray().Where(f => f.Flying).ToList();
        var dealer = SeatCentre(table, table.Table.Dealer);
        var hand = table.Table.HandRow!.Rect.WorldRect.Center;
        var handSize = table.Table.Seats[table.Table.LocalPlayerIndex].Hand.Count;
        Assert.Equal(Vardel.PlayerCount + handSize, flights.Count);
        Assert.All(flights.Take(Vardel.PlayerCount), f => Near(dealer, f.LastPosition));
        Assert.All(flights.Skip(Vardel.PlayerCount), f => Near(hand, f.LastPosition));
        Assert.All(flights, f => Assert.True(f.Start + f.Duration <= dealt + (DealWait * CardMotion.DurationFactor(speed)) + 1e-9, "A card lands after the table's wait."));
        Assert.All(flights.Skip(Vardel.PlayerCount), f => Assert.False(f.Target!.Enabled));

        Assert.True(host.RunUntil(() => !motion.IsFlying, 120), "The deal never landed.");

        var landed = motion.Flights.ToArray().Take(flights.Count).ToList();
        var seats = Enumerable.Range(1, Vardel.PlayerCount).Select(k => (table.Table.Dealer + k) % Vardel.PlayerCount).ToList();
        for (var k = 0; k < Vardel.PlayerCount; k++)
        {
            var seat = seats[k];
            var to = seat == table.Table.LocalPlayerIndex ? hand : SeatCentre(table, seat);
            Near(to, landed[k].LastPosition);
        }

        Assert.All(landed.Skip(Vardel.PlayerCount), f => Near(f.Target!.Rect.WorldRect.Center, f.LastPosition));
        Assert.All(landed.Skip(Vardel.PlayerCount), f => Assert.True(f.Target!.Enabled));
        Assert.All(landed, f => Assert.False(f.Proxy.GameObject.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Every_card_of_a_trick_slides_from_its_seat_or_the_hand_to_its_place(AnimationSpeed speed)
    {
        using var table = DrawnTable(speed);
        var host = table.Host;
        var motion = table.Table.Motion!;
        var user = new ScriptedUser(host, table.Table) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => host.IsShown("BiddingPanel") && !motion.IsFlying, 600), "The bidding never came.");
        var plays = table.Table.PlayCardImages;
        var seen = new Dictionary<int, (Vector2 Start, Vector2 From)>();
        var landed = new List<(int Seat, Vector2 At)>();
        var shown = 0;

        // Looked at after the motion's own pass in every frame, a click's frames included.
        host.Scene.AddLatePass(new Watch(() =>
        {
            var flights = motion.Flights;
            for (var i = 0; i < flights.Length; i++)
            {
                var flight = flights[i];
                if (flight.Target is not { } target || plays.IndexOf(target) is not (>= 0 and var seat))
                {
                    continue;
                }

                if (flight.Flying && !seen.ContainsKey(seat))
                {
                    seen[seat] = (flight.LastPosition, flight.From);
                }
                else if (!flight.Flying && seen.ContainsKey(seat) && !landed.Exists(l => l.Seat == seat))
                {
                    landed.Add((seat, flight.LastPosition));
                }
            }

            shown = plays.Count(c => c.GameObject.ActiveSelf && c.Enabled);
        }));
        for (var frames = 0; frames < 60 * 60 && shown < Vardel.PlayerCount; frames++)
        {
            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.Equal(Vardel.PlayerCount, shown);
        if (speed == AnimationSpeed.None)
        {
            Assert.Empty(seen);
            Assert.Equal(0, motion.FlightsStarted);
            return;
        }

        Assert.Equal(Vardel.PlayerCount, landed.Count);
        var local = table.Table.LocalPlayerIndex;
        foreach (var (seat, at) in landed)
        {
            var (start, from) = seen[seat];
            Near(from, start);
            if (seat != local)
            {
                Near(SeatCentre(table, seat), from);
            }
            else
            {
                Assert.True(table.Table.HandRow!.Rect.WorldRect.Contains(from.X, from.Y), "The local card did not leave from the hand.");
            }

            Near(plays[seat].Rect.WorldRect.Center, at);
        }
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_gathered_trick_starts_at_the_played_places_and_ends_at_the_winners_panel(AnimationSpeed speed)
    {
        using var table = DrawnTable(speed);
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Korvath.Engine.Scene.Component.StopRoutine(table.Table._PlayGameRoutine);
        var animator = table.Table.TrickTakeAnimator!;
        List<Card> pile = [Played(1, 2), Played(2, 3), Played(3, 4), Played(4, 0), Played(12, 1)];

        animator.AnimateTrickTake(pile, pile[4]);

        if (speed == AnimationSpeed.None)
        {
            Assert.False(animator.GameObject.ActiveSelf);
            Assert.False(animator.IsAnimating);
            return;
        }

        Assert.All(pile, card => Near(animator.PlayTransforms[card.ID].WorldPosition, animator.Cards[card.ID].Rect.WorldPosition));
        var frames = 0;
        Assert.True(host.RunUntil(() => { frames++; return !animator.GameObject.ActiveSelf; }, 600), "The trick never reached its winner.");
        var target = animator.TargetTransforms[1].WorldPosition.X;
        Assert.All(animator.Cards, card => Assert.InRange(card.Rect.WorldPosition.X, target - 2.5f, target + 2.5f));
        Assert.InRange(frames, 2, speed == AnimationSpeed.Fast ? 60 : 120);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplay_game_moves_no_card_drawn_or_not(bool drawn)
    {
        using var table = new TableHost(seed: 5);
        table.Host.Scene.IsDrawn = drawn;
        var moved = false;
        var motion = table.Table.Motion!;
        table.Host.Scene.AddLatePass(new Watch(() => moved |= motion.IsFlying || table.Table.TrickTakeAnimator!.IsAnimating || table.Table.TrumpFlipper!.IsFlipping));

        var summary = AutoplayMode.Play(table.Host, table.Table, 1, progress: null);

        Assert.Empty(summary.Problems);
        Assert.False(moved);
        Assert.Equal(0, motion.FlightsStarted);
    }

    [Fact]
    public void A_scripted_game_with_no_window_makes_no_flight()
    {
        using var table = new TableHost(seed: 7);
        var user = new ScriptedUser(table.Host, table.Table);

        Assert.True(ScriptedPlayMode.Play(table.Host, table.Table, user, speed: 8));

        Assert.Equal(0, table.Table.Motion!.FlightsStarted);
    }

    private static TableHost DrawnTable(AnimationSpeed speed)
    {
        var table = new TableHost(seed: 6);
        table.Host.Scene.IsDrawn = true;
        table.Host.Prefs.SetInt(LookOptions.AnimationPreferenceKey, (int)speed);
        return table;
    }

    private static Vector2 SeatCentre(TableHost table, int seat) => table.Host.Find("Seat" + seat).Rect.WorldRect.Center;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, was at {actual}.");

    private static Card Played(int index, int seat) => new(index) { ID = seat };

    private sealed class Watch(Action look) : Korvath.Engine.Scene.IFramePass
    {
        public void Run(Korvath.Engine.Scene.GameScene scene) => look();
    }
}
