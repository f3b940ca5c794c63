/*
 * Lets the computer play whole games and checks the recorded histories against the rules. Four
 * cases cover both round orders with the bid restriction on and off. The test works backwards from
 * the score totals to the tricks each seat took, then checks bids, tricks and cards round by
 * round.
 */
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class AutoplayGameTests
{
    /// <summary>
    /// Cards per round over thirteen rounds: 55 for each seat in this order, 49 in the other.
    /// </summary>
    private static readonly int[] StandardOrder = [7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6, 7];
    private static readonly int[] OtherOrder = [1, 2, 3, 4, 5, 6, 7, 6, 5, 4, 3, 2, 1];

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void A_whole_computer_game_follows_the_schedule_and_the_scoring_rule(int seed, bool standardOrder, bool restriction)
    {
        using var table = new TableHost(seed, standardOrder, restriction);
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        table.Host.Step();

        Assert.False(Vardel.GameInProgress);
        // The counter has moved one past the thirteenth and last round.
        Assert.Equal(14, table.Table.Round);
        Assert.True(table.Host.IsShown("endGameScreen"));
        Assert.False(table.Host.IsShown("gameView"));
        var schedule = standardOrder ? StandardOrder : OtherOrder;
        var seats = table.Table.Seats;
        var played = 0;
        for (var r = 0; r < schedule.Length; r++)
        {
            var handsize = schedule[r];
            var tricks = 0;
            var bids = 0;
            var roundCards = new HashSet<int>();
            foreach (var seat in seats)
            {
                // ScoreHistory holds running totals, so a round's gain is the difference from the
                // entry before it, or from 0 in the first round.
                var before = r == 0 ? 0 : seat.ScoreHistory[r - 1];
                var gained = seat.ScoreHistory[r] - before;
                var bid = seat.BidHistory[r];
                // A met bid earns 10 plus the tricks taken, a missed one just the tricks. A hand
                // has at most seven cards, so a gain of 12 can only mean two tricks as bid, and a
                // gain of 2 means two tricks with another bid.
                var takes = gained >= 10 ? gained - 10 : gained;
                Assert.Equal(gained >= 10, takes == bid);
                Assert.InRange(bid, 0, handsize);
                tricks += takes;
                bids += bid;
                // CardsPlayed runs on through the whole game, so the cards of earlier rounds are
                // skipped.
                foreach (var card in seat.CardsPlayed.Skip(played).Take(handsize))
                {
                    Assert.True(roundCards.Add(card.CardIndex), "a card was played twice in round " + (r + 1));
                }
            }

            Assert.Equal(handsize, tricks);
            if (restriction)
            {
                Assert.NotEqual(handsize, bids);
            }

            played += handsize;
        }

        Assert.All(seats, seat => Assert.Equal(played, seat.CardsPlayed.Count));
        Assert.All(seats, seat => Assert.Equal(seat.ScoreHistory[^1], seat.GetScore()));
    }
}
