using Korvath.Engine.Input;
using Korvath.Game.Tests.Table;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// The idle player, with frames stepped exactly: the person at one device of a real room steps away at their turn
/// while the others wait on them.
/// </summary>
public sealed class IdleDisconnectTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const string Warning = "DisconnectWarningPanel";
    private const string Notification = "DisconnectNotificationPanel";
    private const string Prompt = "PlayerInactivePromptPanel";
    private const string Cancelled = "Disconnect cancelled.";
    private const double WarningAfter = 25.6;
    private const double DisconnectAfter = 35;

    // Each moment falls on the first frame at or past it; the count starts in the frame after the table began to wait.
    private const double Slack = 3.0 / 60;

    public static TheoryData<string, string> Interruptions => new()
    {
        { "touch", "key" },
        { "key", "touch" },
        { "touch", "a player missing" },
    };

    [Fact]
    public void A_guest_left_waiting_is_warned_at_25_6_s_counted_down_from_9_and_disconnected_at_35_s_staying_inactive_and_Rejoin_restores()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 41);
        table.SeatEveryoneIn("Idle evening");
        var guest = table.Clients[1];
        var buzzes = new RecordingBuzzer(guest.Host);
        guest.Do(() => Vibrator.Install(buzzes));
        var waitingSince = StepAwayAtOwnTurn(table, guest);
        var host = guest.Host;
        var actor = guest.Network.LocalPlayer!.ActorNumber;

        var texts = new List<string>();
        double? warnedAfter = null;
        while (!host.IsShown(Notification) && host.Clock.Seconds - waitingSince < DisconnectAfter + 5)
        {
            host.Step();
            if (host.IsShown(Warning))
            {
                warnedAfter ??= host.Clock.Seconds - waitingSince;
                var text = host.TextOf("DisconnectWarningText");
                if (texts.Count == 0 || texts[^1] != text)
                {
                    texts.Add(text);
                }
            }
        }

        var disconnectedAfter = host.Clock.Seconds - waitingSince;
        Assert.NotNull(warnedAfter);
        Assert.InRange(warnedAfter.Value, WarningAfter, WarningAfter + Slack);
        Assert.InRange(disconnectedAfter, DisconnectAfter, DisconnectAfter + Slack);
        Assert.Contains((200L, waitingSince + warnedAfter.Value), buzzes.Calls);
        Assert.Equal(
            Enumerable.Range(0, 10).Reverse()
                .Select(n => "The game has been waiting on you for a while. If you do not respond, you will be disconnected in " + n + " seconds."),
            texts);

        Assert.False(host.IsShown(Warning));
        Assert.False(host.IsShown("gameView"));
        Assert.True(host.IsShown("mainMenu"));
        Assert.Equal(
            "You were disconnected because the game was waiting on you for more than 35 seconds. Would you like to rejoin the game?",
            host.TextOf("DisconnectNotificationText"));
        Assert.False(guest.Table.IsGameInProgress);
        Assert.False(guest.Network.IsConnected);
        var guestId = guest.Network.UserId;
        Assert.True(
            table.RunUntil(() => table.Host.Network.CurrentRoom?.FindPlayerByUserId(guestId) is { IsInactive: true }),
            "the host never saw the guest become inactive: " + OnlineTable.LastLines(table.Host));

        guest.Do(() => host.Click("DisconnectRejoinButton"));
        Assert.False(host.IsShown(Notification));
        Assert.True(
            table.RunUntil(() => guest.Network.InRoom && guest.Table.IsGameInProgress && host.IsShown("gameView")),
            "the guest never came back to the table: " + OnlineTable.LastLines(guest));
        Assert.Equal(actor, guest.Network.LocalPlayer!.ActorNumber);
        Assert.Equal(table.Host.Table.Round, guest.Table.Round);
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_input_at_25_s_restarts_the_count_and_the_warning_is_called_off_by_a_touch_a_key_or_a_missing_player(string restart, string cancel)
    {
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: 51);
        table.SeatEveryoneIn("Quiet corner, " + restart + " then " + cancel);
        var player = table.Host;
        var host = player.Host;
        var waitingSince = StepAwayAtOwnTurn(table, player);

        host.StepSeconds(25 - (host.Clock.Seconds - waitingSince));
        Assert.False(host.IsShown(Warning));
        Interrupt(player, restart);
        Assert.InRange(SecondsUntilShown(host, Warning, WarningAfter + 1), WarningAfter, WarningAfter + Slack);

        host.StepSeconds(2);
        Interrupt(player, cancel);
        host.Step();
        Assert.False(host.IsShown(Warning));
        Assert.Equal(Cancelled, host.TextOf("NetworkStatusText"));
        Assert.Single(host.Log.Recent, line => line.Message == Cancelled);

        // The disconnection the warning announced never comes.
        host.StepSeconds(10);
        Assert.False(host.IsShown(Notification));
        Assert.True(player.Network.InRoom);
    }

    [Fact]
    public void A_guests_count_rests_while_the_prompt_about_an_inactive_player_is_shown()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 61);
        table.SeatEveryoneIn("Told to wait");
        var guest = table.Clients[1];
        StepAwayAtOwnTurn(table, guest);

        var prompt = guest.Host.Find(Prompt);
        prompt.GetComponent<DraggableUI>()!.ResetPositionAndSetActive(true, resetPosition: false);
        Assert.Equal(double.PositiveInfinity, SecondsUntilShown(guest.Host, Warning, 40));
        Assert.True(prompt.ActiveSelf);

        prompt.SetActive(false);
        Assert.InRange(SecondsUntilShown(guest.Host, Warning, WarningAfter + 1), WarningAfter, WarningAfter + Slack);
    }

    [Theory]
    [InlineData("single player")]
    [InlineData("in the room before the game")]
    [InlineData("waiting on missing players")]
    [InlineData("waiting on another player")]
    public void No_count_runs_outside_a_room_game_waiting_on_this_device(string situation)
    {
        using var single = situation == "single player" ? new TableHost() : null;
        using var table = single is null ? new OnlineTable(server.Address, people: situation == "waiting on another player" ? 2 : 1, firstSeed: 71) : null;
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
            table.SeatEveryoneIn("Nobody hurries, " + situation);
            host = table.Host.Host;
            if (situation == "waiting on missing players")
            {
                StepAwayAtOwnTurn(table, table.Host);
                table.Host.Table.WaitingOnMissing = true;
            }
            else if (situation == "waiting on another player")
            {
                StepAwayAtOwnTurn(table, table.Clients[1]);
            }
        }

        Assert.Equal(double.PositiveInfinity, SecondsUntilShown(host, Warning, 40));
        if (situation == "waiting on missing players")
        {
            // Once the missing are back, the count starts afresh rather than from when the table began to wait.
            table!.Host.Table.WaitingOnMissing = false;
            Assert.InRange(SecondsUntilShown(host, Warning, WarningAfter + 1), WarningAfter, WarningAfter + Slack);
        }
    }

    /// <summary>The host starts the game, and the person at the given device steps away; returns the clock once that table waits on them.</summary>
    private static double StepAwayAtOwnTurn(OnlineTable table, OnlineClient away)
    {
        away.Away = true;
        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(
            table.RunUntil(() => away.Table.IsWaitingOnLocalPlayer),
            away.Name + "'s table never waited on its player: " + OnlineTable.LastLines(away));
        return away.Host.Clock.Seconds;
    }

    /// <summary>Steps frames until the element is shown; the seconds that took, or infinity when it was not shown in time.</summary>
    private static double SecondsUntilShown(HeadlessHost host, string name, double limit)
    {
        var from = host.Clock.Seconds;
        while (host.Clock.Seconds - from < limit)
        {
            host.Step();
            if (host.IsShown(name))
            {
                return host.Clock.Seconds - from;
            }
        }

        return double.PositiveInfinity;
    }

    /// <summary>What breaks the wait, in one frame: the person coming back, or the table turning to someone else.</summary>
    private static void Interrupt(OnlineClient client, string how)
    {
        var host = client.Host;
        switch (how)
        {
            case "touch":
                // A press on the bare felt, where it does nothing but show someone is there.
                host.Input.MovePointer(10, 1070);
                host.Input.SetPointerHeld(true);
                host.Step();
                host.Input.SetPointerHeld(false);
                break;
            case "key":
                // The bidding panel takes the digit for itself; the user was at the keyboard all the same.
                host.PressKey(Key.D0);
                break;
            default:
                // Someone else drops out meanwhile: the table waits on them now, not on this user.
                client.Table.WaitingOnMissing = true;
                host.Step();
                break;
        }
    }

    /// <summary>Every buzz the device was asked for, with the moment it was asked.</summary>
    private sealed class RecordingBuzzer(HeadlessHost host) : IVibratorService
    {
        public List<(long Milliseconds, double At)> Calls { get; } = [];

        public void Vibrate() => Vibrate(-1);

        public void Vibrate(long milliseconds) => Calls.Add((milliseconds, host.Clock.Seconds));

        public void Vibrate(long[] pattern, int repeat) => Vibrate(-1);

        public void Cancel()
        {
        }

        public bool HasVibrator() => true;
    }
}
