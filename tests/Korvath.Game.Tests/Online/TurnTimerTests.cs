using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Online;
using Korvath.Game.Table;
using Korvath.Game.Tests.Screens;
using Korvath.Game.Tests.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// The turn timer beside the hand, through the table's screen in a real room, with frames stepped exactly by the
/// game's clock: it counts the idle limit down on the player's own bid and card and nowhere else.
/// </summary>
public sealed class TurnTimerTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string Timer = "TurnTimer";
    private const string Seconds = "TurnTimerSeconds";
    private const string Warning = "DisconnectWarningPanel";

    // A text falls on the first frame at or past its moment; the count starts in the frame after the table began to wait.
    private const double Slack = 3.0 / 60;

    // The first dealer at this seed is not the host's seat: other seats bid after the player.
    private const int SeedWithTheDealerElsewhere = 82;

    [Fact]
    public void On_the_players_own_bid_and_card_the_timer_counts_the_seconds_before_the_idle_warning_and_goes_with_the_move()
    {
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: SeedWithTheDealerElsewhere);
        table.SeatEveryoneIn("Timed turns");
        var player = table.Host;
        var host = player.Host;
        var since = AwayAtOwnTurn(table, player, start: true);

        // Every whole second from 26 (25.6 rounded up) to 1, each shown as the game's clock reaches it, the bar
        // draining with it; then the warning takes over and the timer goes.
        var shownAt = new List<(string Text, double At)>();
        var widths = new List<float>();
        while (!host.IsShown(Warning) && host.Clock.Seconds - since < 30)
        {
            host.Step();
            if (host.IsShown(Timer))
            {
                var text = host.TextOf(Seconds);
                if (shownAt.Count == 0 || shownAt[^1].Text != text)
                {
                    shownAt.Add((text, host.Clock.Seconds - since));
                }

                widths.Add(host.Find("TurnTimerBar").Rect.Size.X);
            }
        }

        Assert.Equal(Enumerable.Range(1, 26).Reverse().Select(n => n + " s"), shownAt.Select(s => s.Text));
        Assert.All(shownAt.Skip(1), s =>
        {
            var whole = int.Parse(s.Text[..^2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(s.At, IdleDisconnector.SecondsBeforeWarningAtMost - whole, IdleDisconnector.SecondsBeforeWarningAtMost - whole + Slack);
        });
        Assert.True(widths[0] > 200 && widths[^1] < 10, $"the bar ran from {widths[0]} to {widths[^1]}");
        Assert.Equal(widths.OrderByDescending(w => w), widths);
        Assert.Equal(TurnTimer.HurryColor, host.FindText(Seconds).Color);
        Assert.True(host.IsShown(Warning));
        Assert.False(host.IsShown(Timer));

        // A press on the bare felt calls the warning off and the count, and the timer with it, starts afresh.
        Touch(host);
        Assert.True(host.IsShown(Timer), "the timer did not come back after the warning was called off");
        Assert.Equal("26 s", host.TextOf(Seconds));
        Assert.Equal(TurnTimer.PlentyColor, host.FindText(Seconds).Color);
        host.StepSeconds(10);
        Assert.Equal("16 s", host.TextOf(Seconds));

        // The bid: the timer goes with it, and stays away while the seats after the player bid and the trick's
        // first cards are laid, until the table asks for the player's card.
        Assert.NotEqual(player.Table.Dealer, player.Table.LocalPlayerIndex);
        PlayOwnMove(table, player, card: false);
        Assert.True(host.IsShown("BiddingPanel"), "the bidding was over with the player's bid: the seed's dealer is the player");
        while (!player.Table.AwaitingLocalCard && host.Clock.Seconds - since < 120)
        {
            Assert.False(host.IsShown(Timer), $"a timer after the bid, with bids {string.Join(",", player.Table.Seats.Select(x => x.BidHistory.Count))}");
            host.Step();
        }

        // The player's first card: the timer comes back, counts with the clock, and goes once the card is taken.
        AwayAtOwnTurn(table, player, start: false);
        var first = ShownSeconds(host);
        Assert.InRange(first, 20, 26);
        host.StepSeconds(5);
        Assert.Equal(first - 5, ShownSeconds(host));
        PlayOwnMove(table, player, card: true);
        host.Step();
        Assert.False(host.IsShown(Timer), "the timer stayed after the card");
    }

    [Theory]
    [InlineData("single player")]
    [InlineData("waiting on another player")]
    [InlineData("waiting on missing players")]
    public void No_timer_shows_where_the_idle_limit_does_not_run(string situation)
    {
        using var single = situation == "single player" ? new TableHost() : null;
        using var table = single is null ? new OnlineTable(server.Address, people: 2, firstSeed: 91) : null;
        HeadlessHost host;
        if (table is null)
        {
            host = single!.Host;
            host.Click("PlayButton");
            host.Click("SinglePlayerButton");
            Assert.True(host.RunUntil(() => single.Table.IsWaitingOnLocalPlayer, 60 * 60), "the table never asked for a bid");
        }
        else
        {
            table.SeatEveryoneIn("Untimed, " + situation);
            host = table.Host.Host;
            if (situation == "waiting on another player")
            {
                AwayAtOwnTurn(table, table.Clients[1], start: true);
                Assert.True(table.Clients[1].Host.RunUntil(() => table.Clients[1].Host.IsShown(Timer), 2), "the guest at its turn shows no timer");
            }
            else
            {
                AwayAtOwnTurn(table, table.Host, start: true);
                table.Host.Table.WaitingOnMissing = true;
            }
        }

        var from = host.Clock.Seconds;
        while (host.Clock.Seconds - from < 30)
        {
            host.Step();
            Assert.False(host.IsShown(Timer), $"a timer at {host.Clock.Seconds - from:0.00} s");
        }
    }

    /// <summary>
    /// The table at the player's turn in a room, at every window shape: the timer beside the hand fits its texts and
    /// lies on bare felt, clear of the hand, the seats and the bidding panel.
    /// </summary>
    [Fact]
    public void The_timer_lies_clear_of_everything_on_the_table_at_every_window_shape()
    {
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: 83);
        table.SeatEveryoneIn("Timer in every window");
        var player = table.Host;
        var host = player.Host;
        (int Width, int Height)[] windows = [(700, 540), (700, 900), (1280, 720), (1920, 1080), (2560, 1080)];
        AwayAtOwnTurn(table, player, start: true);
        ShownSeconds(host);
        CheckEveryWindow(host, windows, "a bid");
        PlayOwnMove(table, player, card: false);
        AwayAtOwnTurn(table, player, start: false);
        ShownSeconds(host);
        CheckEveryWindow(host, windows, "a card");
    }

    private static void CheckEveryWindow(HeadlessHost host, (int Width, int Height)[] windows, string turn)
    {
        foreach (var (width, height) in windows)
        {
            host.ResizeWindow(width, height);
            host.Step();
            Assert.True(host.IsShown(Timer), $"no timer on {turn} at {width}x{height}");
            ScreenLayoutTests.AssertLaidOut(host, host.Find("gameView"));
            var timer = host.Find(Timer);
            var rect = timer.Rect.WorldRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= host.Scene.ScreenWidth && rect.Bottom <= host.Scene.ScreenHeight, $"the timer reaches off the screen at {width}x{height}: {rect}");
            // Everything drawn on the table but the felt itself, which runs out to the window's edges.
            var view = host.Find("gameView");
            var screen = new RectangleF(0, 0, host.Scene.ScreenWidth, host.Scene.ScreenHeight);
            var under = view.SelfAndDescendants()
                .Where(n => n.ActiveInHierarchy && !ScreenLayoutTests.IsWithin(timer, n) && !ScreenLayoutTests.IsWithin(n, timer) && n.GetComponent<Image>() is { IsActiveAndEnabled: true })
                .Where(n => n.Rect.WorldRect.Intersect(screen) != screen)
                .Where(n => !n.Rect.WorldRect.Intersect(rect).IsEmpty)
                .Select(n => n.Name)
                .ToList();
            Assert.True(under.Count == 0, $"the timer on {turn} at {width}x{height} lies over {string.Join(", ", under)}");
        }
    }

    /// <summary>
    /// The person at the device steps away; the host starts the game if asked. Returns the clock once that table
    /// waits on its player for a bid (a new game) or a card (a game under way).
    /// </summary>
    private static double AwayAtOwnTurn(OnlineTable table, OnlineClient away, bool start)
    {
        away.Away = true;
        if (start)
        {
            table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        }

        Assert.True(
            table.RunUntil(() => away.Table.IsWaitingOnLocalPlayer && (start || away.Table.Seats[away.Table.LocalPlayerIndex].BidHistory.Count >= away.Table.Round)),
            away.Name + "'s table never waited on its player: " + OnlineTable.LastLines(away));
        return away.Host.Clock.Seconds;
    }

    /// <summary>The person comes back for one move: the table runs until it has taken their bid or their card.</summary>
    private static void PlayOwnMove(OnlineTable table, OnlineClient player, bool card)
    {
        var seat = player.Table.Seats[player.Table.LocalPlayerIndex];
        var before = card ? seat.CardsPlayed.Count : seat.BidHistory.Count;
        player.Away = false;
        Assert.True(
            table.RunUntil(() => (card ? seat.CardsPlayed.Count : seat.BidHistory.Count) > before),
            player.Name + "'s " + (card ? "card" : "bid") + " was never taken: " + OnlineTable.LastLines(player));
        player.Away = true;
    }

    /// <summary>Waits for the timer on the device (cards of the seats before may still be on their way) and reads its whole seconds.</summary>
    private static int ShownSeconds(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.IsShown(Timer), 5 * 60), "no timer at the player's turn");
        var text = host.TextOf(Seconds);
        Assert.EndsWith(" s", text);
        return int.Parse(text[..^2], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A press on the bare felt, where it does nothing but show someone is there.</summary>
    private static void Touch(HeadlessHost host)
    {
        host.Input.MovePointer(10, 1070);
        host.Input.SetPointerHeld(true);
        host.Step();
        host.Input.SetPointerHeld(false);
    }
}
