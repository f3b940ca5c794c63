/*
 * Plays 60 seeded deals per difficulty between five computer seats and checks the rules after each
 * step instead of fixed cards. The test acts as the table: it deals, collects bids, passes one
 * growing pile from seat to seat, removes the played cards, credits the winner and refreshes each
 * seat's memory after the trick.
 */
using Korvath.Engine.Randomness;
using Korvath.Game.Cards;

namespace Korvath.Game.Tests.Players;

/// <summary>Whole rounds between five computer seats: the rules hold whatever the cards.</summary>
public class ComputerRoundTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Computer_seats_bid_legally_and_always_follow_suit(int difficulty)
    {
        var table = new TableScene(seed: 40 + difficulty) { Difficulty = difficulty };
        // A source separate from the scene's, so the order of the pack does not depend on how many
        // draws the seats make.
        var shuffle = new SeededRandom(difficulty);
        for (var deal = 0; deal < 60; deal++)
        {
            var handsize = deal % 7 + 1;
            var pack = Enumerable.Range(0, 52).OrderBy(_ => shuffle.Range(0, 1000)).Select(i => new Card(i)).ToList();
            // At most 5 * 7 = 35 cards are dealt from the front, so the last card is never in a
            // hand.
            var trump = pack[^1];
            var seats = Enumerable.Range(0, 5).Select(id => table.Seat(id)).ToList();
            for (var i = 0; i < 5 * handsize; i++)
            {
                seats[i / handsize].AddCardToHand(pack[i]);
            }

            var record = new DiscardPile();
            var bids = 0;
            for (var n = 0; n < 5; n++)
            {
                var seat = seats[(deal + n) % 5];
                seat.SortHand(trump.GetSuit());
                seat.SetDiscardPile(record);
                seat.CompNewBid(trump, bids, handsize, n);
                Assert.InRange(seat.GetCurrentBid(), 0, handsize);
                bids += seat.GetCurrentBid();
            }

            // The tricks won add up to handsize, so with this total ruled out at least one seat
            // must miss its bid.
            Assert.NotEqual(handsize, bids);
            var leader = deal % 5;
            for (var trick = 0; trick < handsize; trick++)
            {
                var pile = new List<Card>();
                for (var n = 0; n < 5; n++)
                {
                    var seat = seats[(leader + n) % 5];
                    var card = seat.Play(trump, n == 0, pile);
                    Assert.Contains(card, seat.Hand);
                    if (n > 0 && seat.Hand.Any(c => c.GetSuit() == pile[0].GetSuit()))
                    {
                        Assert.Equal(pile[0].GetSuit(), card.GetSuit());
                    }

                    seat.CardsPlayed.Add(card);
                    seat.RemoveCardFromHand(card);
                    pile.Add(card);
                }

                var winner = pile.MaxBy(c => c.GetValue(trump, pile[0].GetSuit()))!;
                // A card carries the number of the seat it was dealt to, which is also that seat's
                // index in the list.
                seats[winner.ID].AddTake();
                leader = winner.ID;
                foreach (var card in pile)
                {
                    record.Record(card);
                }

                foreach (var seat in seats)
                {
                    seat.SetDiscardPile(record);
                }
            }

            Assert.Equal(handsize, seats.Sum(s => s.GetTakes()));
            foreach (var seat in seats)
            {
                // The scene is shared by all the deals, so the seats of this one must not stay in
                // it.
                seat.GameObject.Destroy();
            }
        }
    }
}
