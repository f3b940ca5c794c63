using Korvath.Engine.Scene;
using Korvath.Game.Cards;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class RestoredTrickTests
{
    private const int Leader = 3;

    // Seat 3 leads the ace of Hearts; every seat holds a Heart, first in its hand, so each follower has one card it must play.
    private static readonly int[][] Hands =
    [
        [0, 14, 27],
        [1, 15, 28],
        [2, 16, 29],
        [12, 17, 30],
        [11, 18, 31],
    ];

    /// <summary>Seats in playing order after the leader: 4, then the local seat 0, then 1 and 2.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_table_restored_mid_trick_goes_on_with_the_next_seat_that_has_not_played(int followersAlreadyPlayed)
    {
        using var table = new TableHost(seed: 3);
        var vardel = table.Table;
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        Component.StopRoutine(vardel._PlayGameRoutine);
        var alreadyPlayed = new List<int> { Leader };
        alreadyPlayed.AddRange(new[] { 4, 0, 1 }.Take(followersAlreadyPlayed));
        LoadHalfPlayedTrick(vardel, alreadyPlayed);
        var recorded = alreadyPlayed.ToDictionary(s => s, s => vardel.Seats[s].CardsPlayed[0]);

        vardel._PlayGameRoutine = vardel.StartRoutine(vardel.PlayRounds());
        table.Host.StepSeconds(1);

        var localPlayed = alreadyPlayed.Contains(0);
        foreach (var (seat, card) in recorded)
        {
            Assert.Same(card, Assert.Single(vardel.Seats[seat].CardsPlayed));
        }

        if (!localPlayed)
        {
            // Seat 4 comes before the local seat and plays at once; seats 1 and 2 wait for the local card.
            Assert.True(Vardel.GameWaitingOnLocalPlayer);
            Assert.Single(vardel.Seats[4].CardsPlayed);
            Assert.Empty(vardel.Seats[1].CardsPlayed);
            Assert.Empty(vardel.Seats[2].CardsPlayed);
            Assert.False(vardel.HandCardButtons[1].Interactable);
            table.Host.Click("HandCard0");
        }

        Assert.True(table.Host.RunUntil(() => vardel.Seats.Sum(s => s.GetTakes()) == 1, 600));
        Assert.All(vardel.HandCardButtons, button => Assert.True(button.Interactable));
        Assert.All(vardel.Seats, seat => Assert.Single(seat.CardsPlayed));
        Assert.Equal(Leader, vardel.Starter);
        Assert.Equal(1, vardel.Seats[Leader].GetTakes());
        Assert.All(vardel.Seats, seat => Assert.Equal(2, seat.GetHandSize()));
        Assert.Equal(
            ["CPU2 bids 1", "CPU3 bids 1", "CPU4 bids 1", "You bids 1", "CPU1 bids 1"],
            vardel.BidStatus.Select(line => line.Value));
    }

    /// <summary>The state a snapshot would bring back: round 1 dealt and bid, the trick under way.</summary>
    private static void LoadHalfPlayedTrick(Vardel vardel, List<int> alreadyPlayed)
    {
        vardel._Round = 1;
        vardel._Handsize = 3;
        vardel._Dealer = 1;
        vardel._Starter = Leader;
        vardel._Trumps = [new Card(39)];
        vardel._DiscardPile = new DiscardPile();
        vardel._DiscardPile.Record(vardel._Trumps[0]);
        Vardel.GameInProgress = true;
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var seat = vardel.Seats[s];
            seat.ResetHand();
            seat.HandsDealt = 1;
            seat.SetNewBid(1);
            foreach (var index in Hands[s])
            {
                seat.AddCardToHand(new Card(index));
            }

            if (alreadyPlayed.Contains(s))
            {
                var played = seat.Hand[0];
                seat.CardsPlayed.Add(played);
                seat.RemoveCardFromHand(played);
            }
        }
    }
}
