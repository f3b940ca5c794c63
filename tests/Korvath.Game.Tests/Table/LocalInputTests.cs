/*
 * Checks how the table treats the local player's bid buttons and card taps, including taps that
 * come too early or hit no card. Each test enters a single-player game through the menus and runs
 * the host until the table waits for the local player. The seed and round order fix the hand size
 * and who leads.
 */
using Korvath.Engine.Randomness;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class LocalInputTests
{
    [Fact]
    public void The_bid_buttons_stay_within_the_hand_and_show_every_press()
    {
        // The other order starts with a one-card round: only 0 and 1 can be bid.
        using var table = new TableHost(seed: 2, standardOrder: false);
        StartThroughTheMenu(table);
        // The waiting flag is also set when a card is due, so the visible panel is what shows that
        // a bid is wanted.
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput")));
        Assert.Equal("What do you bid?", table.Host.TextOf("BiddingPanelPrompt"));

        var shown = new List<string>();
        // From 0 the presses give 1, 1 (held at the hand size), 0, 0 (held at the bottom) and 1.
        foreach (var button in new[] { "IncrementBidButton", "IncrementBidButton", "DecrementBidButton", "DecrementBidButton", "IncrementBidButton" })
        {
            table.Host.Click(button);
            shown.Add(table.Host.TextOf("CurrentBid"));
        }

        Assert.Equal(["1", "1", "0", "0", "1"], shown);
        table.Host.Click("PlaceBidButton");
        Assert.True(table.Host.RunUntil(() => table.Table.Starter >= 0));
        Assert.Equal(1, table.Table.Seats[0].GetBidForRound(1));
        Assert.False(table.Host.IsShown("BiddingPanel"));
    }

    [Fact]
    public void A_card_tapped_before_the_table_waits_for_it_is_discarded()
    {
        // With seat 4 dealing, the local seat bids first and leads the first trick.
        var seed = Enumerable.Range(1, 100).First(s => new SeededRandom(s).Range(0, Vardel.PlayerCount) == 4);
        // The seed was found by repeating the draw that picks the dealer; another draw ahead of it
        // in the table would change who deals.
        using var table = new TableHost(seed);
        StartThroughTheMenu(table);
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput")));

        // This tap arrives while a bid is still awaited, so it must not be kept as the first card.
        table.Table.ChoseCard(0);
        table.Host.Click("PlaceBidButton");
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Table.Starter == 0));
        // The extra second gives a wrongly remembered tap time to be played before the checks.
        table.Host.StepSeconds(1);

        Assert.All(table.Table.Seats, seat => Assert.Empty(seat.CardsPlayed));
        Assert.True(Vardel.GameWaitingOnLocalPlayer);
        Assert.Equal(7, table.Table.Seats[0].GetHandSize());

        // Taken before the click, because playing the card removes it and position 2 would then
        // hold another.
        var led = table.Table.Seats[0].Hand[2];
        table.Host.Click("HandCard2");
        Assert.Same(led, Assert.Single(table.Table.Seats[0].CardsPlayed));
        Assert.True(table.Host.RunUntil(() => table.Table.Seats.All(seat => seat.CardsPlayed.Count == 1)));
        Assert.Equal(6, table.Table.Seats[0].GetHandSize());
    }

    [Fact]
    public void A_tap_on_a_hand_position_without_a_card_is_ignored()
    {
        using var table = new TableHost(seed: 2, standardOrder: false);
        StartThroughTheMenu(table);
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer));

        // The hand has one card, so 0 is its only valid position; 1 is just past the end and -1
        // before the start.
        table.Table.ChoseCard(1);
        table.Table.ChoseCard(-1);

        Assert.False(table.Table._ChoseCard);
        Assert.Null(table.Table._Choice);
        Assert.False(table.Host.IsShown("HandCard1"));
    }

    private static void StartThroughTheMenu(TableHost table)
    {
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
    }
}
