/*
 * Checks the scripted tutorial round in TutorialDeal against the rules in Card and Player, so that
 * the lesson cannot teach an illegal play or a wrong winner. The first test replays the tricks
 * with shrinking copies of the hands, and the second checks the deal, its sorting and its bids.
 * The third builds the tutorial's scene and compares its trick steps with the same script. Hands
 * and a trick's cards are both indexed by seat, with seat 0 as the user.
 */
using Korvath.Game.Cards;
using Korvath.Game.Players;
using Korvath.Game.Tutorial;
using Korvath.Game.Tutorial.Content;

namespace Korvath.Game.Tests.Tutorial;

/// <summary>The tutorial's round checked against the game's own rules and card values.</summary>
public sealed class ScriptedRoundTests
{
    private static readonly Card Trump = new(TutorialDeal.Trump);

    [Fact]
    public void Every_scripted_trick_follows_suit_is_led_by_the_right_seat_and_names_the_card_values_winner()
    {
        // Working copies, because each played card is removed below and the shared script must
        // stay whole for the other tests.
        var hands = TutorialDeal.Hands.Select(h => h.ToList()).ToArray();
        // The seat after the dealer leads the first trick, wrapping to seat 0 after the last; each
        // later trick is led by the winner before it.
        var leader = (TutorialDeal.Dealer + 1) % hands.Length;
        foreach (var trick in TutorialDeal.Tricks)
        {
            Assert.Equal(leader, trick.Leader);
            var ledSuit = new Card(trick.Cards[trick.Leader]).GetSuit();
            for (var seat = 0; seat < hands.Length; seat++)
            {
                var card = trick.Cards[seat];
                Assert.Contains(card, hands[seat]);
                // Looked up before the card leaves the hand, so a seat playing its last card of
                // the led suit still counts as holding it.
                var holdsLedSuit = hands[seat].Exists(c => new Card(c).GetSuit() == ledSuit);
                if (seat != trick.Leader && holdsLedSuit)
                {
                    Assert.Equal(ledSuit, new Card(card).GetSuit());
                }

                hands[seat].Remove(card);
            }

            // The cards lie in seat order, not in play order, so the index with the highest value
            // is itself the winning seat.
            var best = Enumerable.Range(0, hands.Length).MaxBy(s => new Card(trick.Cards[s]).GetValue(Trump, ledSuit));
            Assert.Equal(best, trick.Winner);
            leader = trick.Winner;
        }

        Assert.All(hands, Assert.Empty);
    }

    [Fact]
    public void The_deal_is_one_pack_five_cards_a_seat_the_user_sorted_as_the_table_sorts_and_a_last_bid_the_restriction_allows()
    {
        // The trump card joins the dealt cards, so a trump that also sits in a hand shows up as a
        // duplicate.
        var cards = TutorialDeal.Hands.SelectMany(h => h).Append(TutorialDeal.Trump).ToList();
        Assert.Equal(cards.Count, cards.Distinct().Count());
        Assert.All(cards, c => Assert.InRange(c, 0, 51));
        Assert.All(TutorialDeal.Hands, h => Assert.Equal(TutorialDeal.HandSize, h.Count));
        Assert.Equal(TutorialDeal.HandSize, TutorialDeal.Tricks.Count);

        using var t = new TutorialHost();
        var seat = t.Host.Scene.CreateObject("SortingSeat").AddComponent<Player>();
        // Added in reverse, so the assertion passes only if SortHand really puts the cards in
        // order.
        seat.Hand.AddRange(TutorialDeal.Hands[0].Reverse().Select(c => new Card(c)));
        seat.SortHand(Trump.GetSuit());
        Assert.Equal(TutorialDeal.Hands[0], seat.Hand.Select(c => c.CardIndex));

        // The dealer bids last and may not make the bids add up to the hand size.
        Assert.Equal(TutorialDeal.Dealer, TutorialDeal.BiddingOrder.Last());
        Assert.NotEqual(TutorialDeal.HandSize, TutorialDeal.Bids.Sum());
        Assert.All(TutorialDeal.Bids, b => Assert.InRange(b, 0, TutorialDeal.HandSize));
    }

    [Fact]
    public void Each_trick_step_shows_its_trick_and_lets_the_user_tap_only_the_cards_the_table_would_allow()
    {
        using var t = new TutorialHost();
        // Views that play no cards are left out, so the k-th remaining step must belong to the
        // k-th trick.
        var steps = t.Walkthrough.WalkthroughViews.OfType<CardPlayingView>().Where(v => v.NewPlayCards.Length > 0).ToList();
        Assert.Equal(TutorialDeal.Tricks.Count, steps.Count);
        var hand = TutorialDeal.Hands[0].ToList();
        for (var k = 0; k < steps.Count; k++)
        {
            var step = steps[k];
            var trick = TutorialDeal.Tricks[k];
            Assert.Equal(trick.Cards.Select(c => "card:" + c), step.NewPlayCards.Select(s => s.Name));
            Assert.Equal(trick.Leader, step.starter);
            Assert.Equal(trick.Winner, step.winner);
            // ExpectedCardToPlay is a position in the hand as it stands before this trick, so the
            // check has to come before the removal below.
            Assert.Equal(trick.Cards[0], hand[step.ExpectedCardToPlay]);

            var ledSuit = new Card(trick.Cards[trick.Leader]).GetSuit();
            var follows = trick.Leader != 0 && hand.Exists(c => new Card(c).GetSuit() == ledSuit);
            for (var slot = 0; slot < hand.Count; slot++)
            {
                // A slot past the end of InteractableHandButtons counts as tappable; only an
                // explicit false greys a card out.
                var tappable = slot >= step.InteractableHandButtons.Length || step.InteractableHandButtons[slot];
                Assert.Equal(!follows || new Card(hand[slot]).GetSuit() == ledSuit, tappable);
            }

            hand.Remove(trick.Cards[0]);
            Assert.Equal(hand.Select(c => "card:" + c), step.NewHandSprites.Select(s => s.Name));
        }
    }
}
