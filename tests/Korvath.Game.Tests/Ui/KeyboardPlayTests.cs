/*
 * Plays the game through the keyboard on a seeded table and checks the bid keys, the card
 * highlight and the bidding panel's return to its place. Each test starts with
 * StartAndAwaitBidding, places a bid, and then waits with RunUntil for the local seat's turn.
 * KeyboardPlay owns the highlight, whose position is -1 when no card is highlighted.
 * AllowedPositions works out the legal cards from the table itself, so the highlight is compared
 * with a separate reading of the follow-suit rule.
 */
using Korvath.Engine.Input;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Game.Ui;

namespace Korvath.Game.Tests.Ui;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Upper limit for a wait, not a fixed delay: RunUntil returns as soon as its condition holds.
    /// </summary>
    private const int Frames = 6000;

    [Fact]
    public void Number_keys_set_the_bid_within_the_hand_and_enter_places_it()
    {
        using var table = new TableHost(seed: 3, restriction: false);
        StartAndAwaitBidding(table);

        var shown = new List<string>();
        foreach (var key in new[] { Key.D3, Key.D9, Key.D0, Key.D7, Key.D8, Key.D5 })
        {
            table.Host.PressKey(key);
            shown.Add(table.Host.TextOf("CurrentBid"));
        }

        // A seven-card hand: 8 and 9 cannot be bid and leave the shown bid alone.
        Assert.Equal(["3", "3", "0", "7", "7", "5"], shown);
        table.Host.PressKey(Key.Enter);
        // Starter stays at -1 until the bidding is over, so zero or more means that the bid was
        // accepted and a leader chosen.
        Assert.True(table.Host.RunUntil(() => table.Table.Starter >= 0, Frames));
        Assert.Equal(5, table.Table.Seats[0].GetBidForRound(1));
    }

    [Fact]
    public void A_whole_round_played_from_the_keyboard_offers_exactly_the_cards_the_rules_allow()
    {
        using var table = new TableHost(seed: 3, restriction: false);
        StartAndAwaitBidding(table);
        var keys = table.Host.Scene.FindComponent<KeyboardPlay>()!;
        table.Host.PressKey(Key.D2);
        table.Host.PressKey(Key.Enter);

        var local = table.Table.Seats[0];
        for (var trick = 0; trick < 7; trick++)
        {
            Assert.True(table.Host.RunUntil(() => MustPlay(table), Frames), "The table never asked for trick " + (trick + 1) + ".");
            // One more frame lets KeyboardPlay react to the new turn before its highlight is read.
            table.Host.Step();
            var allowed = AllowedPositions(table);

            // Right goes round the playable cards once, in hand order, and comes back to the first.
            var visited = new List<int> { keys.HighlightedPosition };
            // One press per allowed card brings the highlight back to its start: with positions 1
            // and 3 allowed, the list reads 1, 3, 1.
            for (var i = 0; i < allowed.Count; i++)
            {
                table.Host.PressKey(Key.Right);
                visited.Add(keys.HighlightedPosition);
            }

            Assert.Equal([.. allowed, allowed[0]], visited);
            Assert.Same(table.Host.Find("HandCard" + allowed[0]), keys.HandHighlight!.Parent);
            Assert.True(table.Host.IsShown(KeyboardPlay.HighlightName));

            // Left from the first wraps to the last; that card is played.
            table.Host.PressKey(Key.Left);
            // Fetched before Enter is pressed, because the played card leaves the hand and the
            // positions after it shift.
            var chosen = local.Hand[allowed[^1]];
            table.Host.PressKey(Key.Enter);
            Assert.True(table.Host.RunUntil(() => local.CardsPlayed.Count == trick + 1, Frames));
            Assert.Same(chosen, local.CardsPlayed[^1]);
            Assert.DoesNotContain(chosen, local.Hand);
            // The highlight must be gone within three frames of the card being played, so that it
            // does not linger on another card.
            Assert.True(table.Host.RunUntil(() => keys.HighlightedPosition == -1, 3));
        }

        Assert.True(table.Host.RunUntil(() => table.Table.Round == 2, Frames));
        // A refused card would leave a \"Must play\" line, so none may appear among the recent log
        // lines.
        Assert.Equal(0, table.Host.Log.Recent.Count(line => line.Message.StartsWith("Must play", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_highlighted_card_rises_in_an_outline_with_its_face_untinted_and_the_highlight_leaves_with_the_mouse()
    {
        using var table = new TableHost(seed: 3, restriction: false);
        StartAndAwaitBidding(table);
        var keys = table.Host.Scene.FindComponent<KeyboardPlay>()!;
        table.Host.PressKey(Key.D2);
        table.Host.PressKey(Key.Enter);
        Assert.True(table.Host.RunUntil(() => MustPlay(table), Frames));
        table.Host.Step();

        var card = table.Host.Find("HandCard" + keys.HighlightedPosition);
        // Takes another allowed card if there is one, else the first other card shown. If only
        // position 2 is allowed and highlighted, the search goes on to position 0.
        var neighbour = table.Host.Find("HandCard" + AllowedPositions(table).Concat(Enumerable.Range(0, 7)).First(p => p != keys.HighlightedPosition && table.Host.IsShown("HandCard" + p)));
        // Y grows downwards, so a smaller value means that the card stands higher.
        Assert.True(card.Rect.WorldRect.Y < neighbour.Rect.WorldRect.Y, "The highlighted card does not stand out of the hand.");
        Assert.Null(keys.HandHighlight!.GetComponent<Korvath.Engine.Ui.Image>());
        var edges = keys.HandHighlight.Children.Select(e => e.Rect.WorldRect).ToList();
        Assert.Equal(4, edges.Count);
        // The shorter side of a bar is its thickness, whichever way the bar runs.
        Assert.All(edges, e => Assert.True(Math.Min(e.Width, e.Height) <= 8, "An outline bar covers the face."));

        table.Host.MovePointer(100, 100);
        table.Host.Step();
        Assert.Equal(-1, keys.HighlightedPosition);
        Assert.False(table.Host.IsShown(KeyboardPlay.HighlightName));
        // Level with its neighbour again, so the card has sunk back as well as lost its outline.
        Assert.Equal(neighbour.Rect.WorldRect.Y, card.Rect.WorldRect.Y);

        table.Host.PressKey(Key.Right);
        Assert.True(table.Host.IsShown(KeyboardPlay.HighlightName));
    }

    [Fact]
    public void The_bidding_panel_dragged_aside_is_back_at_its_place_next_round_and_never_leaves_the_table()
    {
        using var table = new TableHost(seed: 3, restriction: false);
        StartAndAwaitBidding(table);
        var panel = table.Host.Find("BiddingPanel");
        var home = panel.Rect.WorldRect.Center;
        // The whole distance is then a single move, so the drag of 1500 is refused outright and
        // does not stop part of the way.
        table.Host.DragFrames = 1;

        table.Host.Drag("BiddingPanel", -1500, 0);
        Assert.Equal(home, panel.Rect.WorldRect.Center);
        table.Host.Drag("BiddingPanel", -400, -150);
        Assert.Equal(home.X - 400, panel.Rect.WorldRect.Center.X, 2);
        Assert.Equal(home.Y - 150, panel.Rect.WorldRect.Center.Y, 2);

        // Places whatever bid the panel shows, since only the end of the round matters here.
        table.Host.PressKey(Key.Enter);
        var local = table.Table.Seats[0];
        while (table.Table.Round == 1)
        {
            // Waits for either event, because after the last trick no further card is asked for
            // and waiting only for a turn would fail.
            Assert.True(table.Host.RunUntil(() => MustPlay(table) || table.Table.Round == 2, Frames));
            if (table.Table.Round == 1)
            {
                table.Host.Step();
                // Counted before the key press, so the wait below ends only when this very card
                // has been played.
                var before = local.CardsPlayed.Count;
                table.Host.PressKey(Key.Enter);
                Assert.True(table.Host.RunUntil(() => local.CardsPlayed.Count > before, Frames));
            }
        }

        Assert.True(table.Host.RunUntil(() => table.Host.IsShown("BiddingPanel"), Frames));
        Assert.Equal(home.X, panel.Rect.WorldRect.Center.X, 2);
        Assert.Equal(home.Y, panel.Rect.WorldRect.Center.Y, 2);
    }

    private static void StartAndAwaitBidding(TableHost table)
    {
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        // Both conditions are needed: the table must be waiting for the local player, and the bid
        // input must already be on screen.
        Assert.True(table.Host.RunUntil(
            () => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput"), Frames));
    }

    private static bool MustPlay(TableHost table) => table.Table.AwaitingLocalCard;

    /// <summary>The hand positions the follow-suit rule allows, worked out from the cards on the table.</summary>
    private static List<int> AllowedPositions(TableHost table)
    {
        var seats = table.Table.Seats;
        var local = seats[0];
        var leader = seats[table.Table.Starter];
        var hand = local.Hand.ToList();
        var all = Enumerable.Range(0, hand.Count).ToList();
        // The local seat is free to play anything if it leads, or if the leader has not played
        // more cards than it has, which means that this trick has no led card yet. In the third
        // trick, a leader with 3 cards played against the local 2 has led.
        if (table.Table.Starter == 0 || leader.CardsPlayed.Count <= local.CardsPlayed.Count)
        {
            return all;
        }

        var led = leader.CardsPlayed[^1].GetSuit();
        var following = all.Where(p => hand[p].GetSuit() == led).ToList();
        // A hand without the led suit may play any card, so the result is empty only for an empty
        // hand.
        return following.Count > 0 ? following : all;
    }
}
