using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Game.Cards;
using Korvath.Game.Table;
using Korvath.Game.Tests.Screens;

namespace Korvath.Game.Tests.Table;

public sealed class BidRestrictionTests
{
    /// <summary>The word on the forbidden bid and on its refusal, in the smallest window the game allows and a tall narrow one.</summary>
    [Theory]
    [InlineData(700, 540)]
    [InlineData(700, 900)]
    public void The_word_on_a_forbidden_bid_and_its_refusal_fit_the_bidding_panel_in_a_small_window(int width, int height)
    {
        using var table = new TableHost(seed: 4, window: (width, height));
        StartBiddingOfRoundThree(table, dealer: 0);
        Assert.True(table.Host.IsShown("ForbiddenBidNote"));
        ScreenLayoutTests.AssertLaidOut(table.Host, table.Host.Find("gameView"));

        table.Host.Click("IncrementBidButton");
        table.Host.Click("IncrementBidButton");
        table.Host.Click("PlaceBidButton");
        table.Host.Step();
        Assert.Equal(Vardel.RefusedBidText(2, 5), table.Host.TextOf("ForbiddenBidNote"));
        ScreenLayoutTests.AssertLaidOut(table.Host, table.Host.Find("gameView"));
    }

    /// <summary>Round 3 of the standard order (five cards); with seat 0 dealing, seats 1 to 4 have bid 1, 1, 1 and 0.</summary>
    [Theory]
    [InlineData(0, true, 2, true)]
    [InlineData(0, true, 0, false)]
    [InlineData(0, true, 1, false)]
    [InlineData(0, true, 3, false)]
    [InlineData(0, true, 4, false)]
    [InlineData(0, true, 5, false)]
    [InlineData(0, false, 2, false)]
    [InlineData(4, true, 5, false)]
    public void Only_the_last_bidder_is_refused_the_bid_that_makes_the_total_the_hand_size(int dealer, bool restriction, int bid, bool refused)
    {
        using var table = new TableHost(seed: 4, restriction: restriction);
        var vardel = StartBiddingOfRoundThree(table, dealer);
        var forbidden = dealer == 0 && restriction;

        // Before anything is placed the panel names the forbidden bid, and shows it grey once it is chosen.
        Assert.Equal(forbidden, table.Host.IsShown("ForbiddenBidNote"));
        if (forbidden)
        {
            Assert.Equal(Vardel.ForbiddenBidText(2, 5), table.Host.TextOf("ForbiddenBidNote"));
            Assert.Equal(2, vardel.ForbiddenBid);
        }

        for (var i = 0; i < bid; i++)
        {
            table.Host.Click("IncrementBidButton");
        }

        Assert.Equal(refused ? Vardel.ForbiddenBidInk : table.Host.FindText("BiddingPanelPrompt").Color, table.Host.FindText("CurrentBid").Color);
        table.Host.Click("PlaceBidButton");
        table.Host.Step();

        var local = vardel.Seats[0];
        if (refused)
        {
            // The refusal is said in the panel itself, over nothing, and the bid is asked for again.
            Assert.Equal(Vardel.RefusedBidText(2, 5), table.Host.TextOf("ForbiddenBidNote"));
            Assert.Equal(Vardel.RefusedBidInk, table.Host.FindText("ForbiddenBidNote").Color);
            Assert.False(table.Host.IsShown("ErrorMessagePanel"));
            Assert.Equal(2, local.BidHistory.Count);
            Assert.True(Vardel.GameWaitingOnLocalPlayer);
            ScreenLayoutTests.AssertLaidOut(table.Host, table.Host.Find("gameView"));

            table.Host.Click("IncrementBidButton");
            table.Host.Click("PlaceBidButton");
            Assert.Equal(bid + 1, local.GetBidForRound(3));
        }
        else
        {
            Assert.False(table.Host.IsShown("ErrorMessagePanel"));
            Assert.Equal(3, local.BidHistory.Count);
            Assert.Equal(bid, local.GetBidForRound(3));
        }

        Assert.False(table.Host.IsShown("ForbiddenBidNote"));
        Assert.True(table.Host.RunUntil(() => vardel.Starter >= 0));
        Assert.Equal(WrapAfter(dealer), vardel.Starter);
        Assert.All(vardel.Seats, seat => Assert.Equal(3, seat.BidHistory.Count));
    }

    [Theory]
    [InlineData("bid again")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void A_refused_bids_words_stay_until_a_bid_is_taken_and_keys_place_nothing_forbidden(string answer)
    {
        using var table = new TableHost(seed: 4);
        var vardel = StartBiddingOfRoundThree(table, dealer: 0);
        table.Host.Click("IncrementBidButton");
        table.Host.Click("IncrementBidButton");
        table.Host.Click("PlaceBidButton");
        table.Host.Step();
        Assert.Equal(Vardel.RefusedBidInk, table.Host.FindText("ForbiddenBidNote").Color);

        var local = vardel.Seats[0];
        if (answer == "bid again")
        {
            // The panel is moved aside with its words, and the user bids again.
            table.Host.Drag("BiddingPanel", 300, 0);
            Assert.True(table.Host.IsShown("ForbiddenBidNote"));
        }
        else
        {
            // Enter tries the forbidden bid again and is refused again; Escape places nothing either.
            table.Host.PressKey(answer == "Enter" ? Key.Enter : Key.Escape);
            table.Host.Step(5);
            Assert.Equal(2, local.BidHistory.Count);
            Assert.True(table.Host.IsShown("ForbiddenBidNote"));
            if (answer == "Escape" && table.Host.IsShown("PauseMenu"))
            {
                table.Host.Click("ResumeButton");
            }

            Assert.True(table.Host.IsShown("BiddingPanelInput"));
            Assert.False(table.Host.IsShown("mainMenu"));
        }

        table.Host.Click("IncrementBidButton");
        table.Host.Click("PlaceBidButton");
        table.Host.Step();
        Assert.Equal(3, local.GetBidForRound(3));
        Assert.False(table.Host.IsShown("ForbiddenBidNote"));
        Assert.True(table.Host.RunUntil(() => vardel.Starter >= 0));
    }

    /// <summary>A game whose loop restarts in round 3's bidding (see below) and waits for the local bid.</summary>
    private static Vardel StartBiddingOfRoundThree(TableHost table, int dealer)
    {
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        var vardel = table.Table;
        // The old loop has to stop before the state is replaced. Otherwise two loops would run the
        // same table.
        Component.StopRoutine(vardel._PlayGameRoutine);
        LoadBiddingOfRoundThree(vardel, dealer);
        vardel._PlayGameRoutine = vardel.StartRoutine(vardel.PlayRounds());
        // Waits for the flag and the panel together, because the tests click the panel's buttons
        // straight away.
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput")));
        return vardel;
    }

    private static int WrapAfter(int dealer) => Vardel.WrapAroundPlayerIndex(dealer + 1);

    private static void LoadBiddingOfRoundThree(Vardel vardel, int dealer)
    {
        vardel._Round = 3;
        vardel._Handsize = 5;
        vardel._Dealer = dealer;
        vardel._Starter = -1;
        // Cards 49 to 51 stay clear of the hands dealt below, which use 0 to 24, so no card is in
        // two places.
        vardel._Trumps = [new Card(49), new Card(50), new Card(51)];
        int[] earlier = [1, 1, 1, 0];
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var seat = vardel.Seats[s];
            // The game started from the menu may already have dealt cards and taken bids, so both
            // are emptied first.
            seat.ResetHand();
            seat.BidHistory.Clear();
            seat.HandsDealt = 3;
            for (var k = 0; k < 5; k++)
            {
                // Seat s gets five cards in a row from s × 5: seat 0 has 0 to 4, seat 4 has 20 to
                // 24.
                seat.AddCardToHand(new Card((s * 5) + k));
            }

            // Two bids stand in for rounds one and two, so that the next one counts for round
            // three.
            seat.SetNewBid(0);
            seat.SetNewBid(0);
            // With seat 0 dealing, the other four have bid before it, seat 1 taking the first
            // entry. With another dealer nobody has bid yet, so seat 0 isn't last and may bid 5.
            if (dealer == 0 && s > 0)
            {
                seat.SetNewBid(earlier[s - 1]);
            }
        }
    }
}
