using Korvath.Engine.Scene;
using Korvath.Game.Cards;

namespace Korvath.Game.Tests.Table;

public sealed class ResumedRoundTests
{
    private const int Seed = 8;
    private const int FirstRoundTrump = 3;

    /// <summary>
    /// Brought back after round 2's trump was turned but before the deal, the round shuffles a fresh pack, which
    /// holds the trump again. Dealt once with a trump that is not in the hands, the same pack (same seed, same
    /// steps) is dealt again with one of those dealt cards as the trump: it must be passed over, never dealt.
    /// </summary>
    [Fact]
    public void A_round_resumed_before_its_deal_never_deals_the_trump_and_records_it_afresh_as_gone()
    {
        var firstDeal = DealResumedRoundTwo(trumpIndex: 51, out _);
        var trumpIndex = firstDeal[2].First(index => index != 51);

        var secondDeal = DealResumedRoundTwo(trumpIndex, out var record);

        Assert.All(secondDeal, hand => Assert.Equal(6, hand.Count));
        Assert.DoesNotContain(trumpIndex, secondDeal.SelectMany(hand => hand));
        Assert.Equal(30, secondDeal.SelectMany(hand => hand).Distinct().Count());
        Assert.Subset(secondDeal.SelectMany(hand => hand).ToHashSet(), firstDeal.SelectMany(hand => hand).Where(i => i != trumpIndex && i != 51).ToHashSet());

        // The record of the round before the restore is dropped; only the trump is known to be out of play.
        var trump = new Card(trumpIndex);
        Assert.All(Card.SuitNames, suit => Assert.Equal(suit == trump.GetSuit() ? [trump.GetPipNumber()] : [], record[suit]));
    }

    private static List<List<int>> DealResumedRoundTwo(int trumpIndex, out DiscardPile record)
    {
        using var table = new TableHost(Seed);
        var vardel = table.Table;
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        Component.StopRoutine(vardel._PlayGameRoutine);
        vardel._Round = 2;
        vardel._Handsize = 6;
        vardel._Dealer = 1;
        vardel._Starter = -1;
        vardel._Trumps = [new Card(FirstRoundTrump), new Card(trumpIndex)];
        vardel._DiscardPile = new DiscardPile();
        vardel._DiscardPile.Record(new Card(FirstRoundTrump));
        foreach (var seat in vardel.Seats)
        {
            seat.ResetHand();
            seat.HandsDealt = 1;
            seat.BidHistory.Clear();
            seat.SetNewBid(0);
        }

        vardel._PlayGameRoutine = vardel.StartRoutine(vardel.PlayRounds());

        record = vardel._DiscardPile;
        Assert.Equal(2, vardel._Trumps.Count);
        Assert.All(vardel.Seats, seat => Assert.Equal(2, seat.HandsDealt));
        return vardel.Seats.Select(seat => seat.Hand.Select(card => card.CardIndex).ToList()).ToList();
    }
}
