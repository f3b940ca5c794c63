using Korvath.Game.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

public sealed class ScriptedGameTests
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(11, false)]
    public void A_scripted_user_plays_a_whole_game_through_the_table_and_is_refused_what_the_rules_forbid(int seed, bool standardOrder)
    {
        using var table = new TableHost(seed, standardOrder, restriction: true);
        var user = new ScriptedUser(table.Host, table.Table);

        Assert.True(ScriptedPlayMode.Play(table.Host, table.Table, user, speed: 8));

        Assert.True(table.Host.IsShown("endGameScreen"));
        Assert.Equal(13, user.BidsPlaced - user.Refusals.Count(r => r.StartsWith(ScriptedUser.RefusedBidPrefix, StringComparison.Ordinal)));
        var refusedBid = Assert.Single(user.Refusals, r => r.StartsWith(ScriptedUser.RefusedBidPrefix, StringComparison.Ordinal));
        Assert.Matches(@"^Bid [0-7] is refused: the bids would then add up to [1-7], the cards in each hand\.$", refusedBid);
        Assert.Single(user.Refusals, r => r == ScriptedUser.RefusedCardText);
        Assert.Equal(1, user.UntappableOffSuitButtons);

        var seats = table.Table.Seats;
        var cards = standardOrder ? 55 : 49;
        Assert.All(seats, seat => Assert.Equal(cards, seat.CardsPlayed.Count));
        Assert.All(seats, seat => Assert.Equal(13, seat.BidHistory.Count));
        for (var r = 0; r < 13; r++)
        {
            Assert.All(seats, seat =>
            {
                var gained = seat.ScoreHistory[r] - (r == 0 ? 0 : seat.ScoreHistory[r - 1]);
                Assert.True(gained is >= 0 and <= 7 || (gained >= 10 && gained - 10 == seat.BidHistory[r]));
            });
        }

        for (var s = 0; s < seats.Count; s++)
        {
            Assert.Equal(seats[s].GetScore().ToString(), table.Host.TextOf("FinalScore" + s));
        }

        var saved = Directory.GetFiles(Path.Combine(table.Host.Folders.DataFolder, "Scorecards"), "*.csv");
        Assert.StartsWith("Singleplayer ", Path.GetFileName(Assert.Single(saved)), StringComparison.Ordinal);

        var winner = Vardel.ChooseWinner(seats, seats[0]);
        Assert.Equal(table.Table.GetPlayerName(winner.ID) + "\nwon the game.", table.Host.TextOf("winnerText"));
    }
}
