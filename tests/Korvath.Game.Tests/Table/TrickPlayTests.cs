using Korvath.Engine.Scene;
using Korvath.Game.Cards;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class TrickPlayTests
{
    private const int NineOfHearts = 7;
    private const int KingOfHearts = 11;
    private const int TenOfHearts = 8;
    private const int AceOfDiamonds = 25;
    private const int ThreeOfDiamonds = 14;
    private const int TwoOfSpades = 39;
    private const int FiveOfSpades = 42;

    /// <summary>
    /// Round 1 of the other order, one card each, everybody bidding nothing, Spades trumps; the local seat leads the nine of Hearts and seats 1 to 4 follow with
    /// the king of Hearts, seat 2's card, the ace of Diamonds and the ten of Hearts.
    /// </summary>
    [Theory]
    [InlineData(TwoOfSpades, 2, "CPU2 takes the play with 2 of Spades", new[] { 2 }, new[] { 14 })]
    [InlineData(ThreeOfDiamonds, 1, "CPU1 takes the play with King of Hearts", new int[0], new[] { 3, 14 })]
    public void A_trick_goes_to_the_highest_trump_else_the_highest_led_card_and_every_card_is_recorded_as_gone(
        int seatTwoCard, int winner, string line, int[] spadesGone, int[] diamondsGone)
    {
        using var table = new TableHost(seed: 3, standardOrder: false);
        var vardel = table.Table;
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        Component.StopRoutine(vardel._PlayGameRoutine);
        LoadOneCardRound(vardel, [NineOfHearts, KingOfHearts, seatTwoCard, AceOfDiamonds, TenOfHearts]);

        vardel._PlayGameRoutine = vardel.StartRoutine(vardel.PlayRounds());
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && vardel.Starter == 0));
        table.Host.Click("HandCard0");

        // The local seat leads, so the table plays every follower itself and no follower routine runs.
        var followerRoutineSeen = false;
        Assert.True(table.Host.RunUntil(() =>
        {
            followerRoutineSeen |= vardel._ProcessCardsRoutine is not null;
            return vardel.Seats.Sum(seat => seat.GetTakes()) == 1;
        }));
        Assert.False(followerRoutineSeen);

        Assert.Equal(1, vardel.Seats[winner].GetTakes());
        Assert.Equal(winner, vardel.Starter);
        Assert.True(table.Host.Log.Contains(line));
        Assert.True(vardel.WinLabels[winner].GameObject.ActiveSelf);

        var record = vardel._DiscardPile;
        Assert.Equal([9, 13, 10], record[Card.Hearts]);
        Assert.Equal(spadesGone, record[Card.Spades]);
        Assert.Equal(diamondsGone, record[Card.Diamonds]);
        Assert.Empty(record[Card.Clubs]);

        // At the strongest level every seat remembers the whole trick, in a copy of its own.
        Assert.All(vardel.Seats, seat => Assert.All(Card.SuitNames, suit =>
        {
            Assert.Equal(record[suit], seat._DiscardPile[suit]);
            Assert.NotSame(record[suit], seat._DiscardPile[suit]);
        }));

        // The winner missed its bid of nothing and scores its one trick; the others made it and score 10. The
        // next round is dealt by seat 0 and nobody leads until its bidding is done.
        Assert.True(table.Host.RunUntil(() => vardel.Round == 2));
        Assert.All(vardel.Seats, seat => Assert.Equal(seat.ID == winner ? 1 : 10, Assert.Single(seat.ScoreHistory)));
        Assert.All(vardel.Seats, seat => Assert.Equal(0, seat.GetTakes()));
        Assert.Equal((0, -1, 2), (vardel.Dealer, vardel.Starter, vardel.Handsize));
    }

    private static void LoadOneCardRound(Vardel vardel, int[] hands)
    {
        vardel._Round = 1;
        vardel._Handsize = 1;
        vardel._Dealer = 4;
        vardel._Starter = 0;
        vardel._Trumps = [new Card(FiveOfSpades)];
        vardel._DiscardPile = new DiscardPile();
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var seat = vardel.Seats[s];
            seat.ResetHand();
            seat.BidHistory.Clear();
            seat.HandsDealt = 1;
            seat.SetNewBid(0);
            seat.AddCardToHand(new Card(hands[s]));
        }
    }
}
