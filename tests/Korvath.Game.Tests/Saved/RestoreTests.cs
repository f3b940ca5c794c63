/*
 * Plays saved games back through the table's restore path and checks that nothing is lost,
 * repeated or dealt again. Most tests take a recorded checkpoint, put its text in the preferences
 * under Vardel.GameStateKey, and then either click Continue or call AttemptRestoreGame directly.
 * The restored table is compared with the parsed snapshot, sometimes after a scripted user has
 * played on. A stored room name steers the restore towards the multiplayer branch, so the tests of
 * refusals set both keys. The last test builds its own host on a temporary folder, because it has
 * to read the preference file from the disk.
 */
using Korvath.Engine.Logging;
using Korvath.Game.Cards;
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Headless;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Saved;

public sealed class RestoreTests
{
    [Fact]
    public void Continue_is_offered_only_while_a_saved_game_exists()
    {
        // The button is looked at again only after a Step, since the menu has to run a frame
        // before it reflects a changed preference. The three checks go from no snapshot, to a
        // snapshot, to an empty one, so both showing and hiding are covered.
        using var table = new TableHost();
        Assert.False(table.Host.IsShown("ContinueButton"));

        var (text, _) = RecordedCheckpoints.First(3, true, Checkpoints.MidBidding);
        table.Host.Prefs.SetString(Vardel.GameStateKey, text);
        table.Host.Step();
        Assert.True(table.Host.IsShown("ContinueButton"));

        table.Host.Prefs.SetString(Vardel.GameStateKey, string.Empty);
        table.Host.Step();
        Assert.False(table.Host.IsShown("ContinueButton"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void Restored_mid_trick_the_recorded_cards_go_back_on_the_pile_leader_first_and_no_seat_plays_twice(int seed, bool standardOrder)
    {
        // The checkpoint is one where the trick has begun and the local player has yet to follow,
        // so some cards are already down and some are still to come.
        var (text, saved) = RecordedCheckpoints.First(seed, standardOrder, Checkpoints.LocalToFollow);
        var recorded = Checkpoints.TrickSoFar(saved);
        using var table = new TableHost(seed: 11);
        var plays = new List<string>();
        void OnLogged(LogEntry entry) => plays.Add(entry.Message);
        table.Host.Prefs.SetString(Vardel.GameStateKey, text);
        // This Step lets the menu show Continue. Listening starts only afterwards, so the
        // collected lines begin with the restore itself.
        table.Host.Step();
        table.Host.Log.Logged += OnLogged;
        try
        {
            table.Host.Click("ContinueButton");
            Assert.True(Vardel.GameInProgress);
            Assert.True(table.Host.IsShown("gameView"));
            Assert.False(table.Host.IsShown("mainMenu"));

            // The pile shows the leader's card first, then the others in playing order.
            Assert.True(table.Host.RunUntil(() => ShownPileCards(table.Table).Count > 0));
            // RunUntil stops at the first frame with any card showing, and just the leader's card
            // may be there. This fails if the restore reveals the whole pile at once or starts
            // from another seat.
            Assert.Equal([recorded[0]], ShownPileCards(table.Table));
            Assert.True(table.Host.RunUntil(() => ShownPileCards(table.Table).Count == recorded.Count));
            Assert.Equal(recorded, ShownPileCards(table.Table));

            var user = new ScriptedUser(table.Host, table.Table) { TryOffSuitCard = false };
            // Time advances only when the user has nothing to do, because a successful Act is
            // tried again before the next Step. The limit of 3000 passes turns a stalled game into
            // a failed check instead of an endless loop.
            for (var frames = 0; !plays.Exists(IsTrickWon) && frames < 3000; frames++)
            {
                if (!user.Act())
                {
                    table.Host.Step();
                }
            }
        }
        finally
        {
            table.Host.Log.Logged -= OnLogged;
        }

        // Every seat's card of the trick is taken once, the recorded ones first and unchanged.
        var names = Enumerable.Range(0, 5).Select(table.Table.GetPlayerName).ToArray();
        // The last trump line marks where the trick's own lines can begin. If none was logged,
        // FindLastIndex gives -1 and Skip(0) keeps everything; if it is at index 7, reading starts
        // at index 8. From there, only lines opening with a seat's name and a colon count, up to
        // the line that announces the winner.
        var endOfBidding = plays.FindLastIndex(line => line.StartsWith("Trump: ", StringComparison.Ordinal));
        var trickLines = plays.Skip(endOfBidding + 1).TakeWhile(line => !IsTrickWon(line))
            .Where(line => names.Any(name => line.StartsWith(name + ": ", StringComparison.Ordinal)))
            .ToList();
        // The recorded cards must come first in the log, in trick order and with the same card
        // text, which shows that the restore replayed them and did not choose new ones.
        Assert.Equal(
            recorded.Select(play => names[play.Seat] + ": " + new Card(play.Card)),
            trickLines.Take(recorded.Count));
        // Five lines alone could hide one seat playing twice while another is skipped. Five lines
        // with five different names leave exactly one card for each seat.
        Assert.Equal(5, trickLines.Count);
        Assert.Equal(5, trickLines.Select(line => line[..line.IndexOf(':', StringComparison.Ordinal)]).Distinct().Count());
        for (var seat = 0; seat < 5; seat++)
        {
            // The seats may have played more cards since the restore, so only the first
            // before.Count entries are compared. The saved history must still be the unchanged
            // beginning of the list.
            var before = saved.PlayerData[seat].CardsPlayed;
            Assert.Equal(before, table.Table.Seats[seat].CardsPlayed.Take(before.Count).Select(c => c.CardIndex));
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void Restored_with_every_card_of_a_trick_down_but_not_gathered_the_trick_is_taken_once_and_nobody_plays_again(int seed, bool standardOrder)
    {
        // Online, a person may follow before the seats ahead of them, so a checkpoint can find the whole trick down.
        var (_, saved) = RecordedCheckpoints.First(seed, standardOrder, Checkpoints.LocalToFollow);
        // The starter has already led in this checkpoint, so the last card in its played list is
        // the one that sets the suit.
        var led = new Card(saved.PlayerData[saved.Starter].CardsPlayed[^1]).GetSuit();
        // The filter is lazy, so each seat is tested just before its own card is moved. Only the
        // lists inside a seat change, not PlayerData, so the enumeration stays valid.
        foreach (var seat in saved.PlayerData.Where((_, index) => !Checkpoints.HasPlayedToTrick(saved, index)))
        {
            // Find gives 0 when no card matches, and 0 is also a real card index, hence the
            // Contains test. A hand with no card of the led suit normally falls back to its first
            // card. If it happens to hold card 0, that one is played instead, which is equally
            // allowed because the hand cannot follow.
            var card = seat.Hand.Find(c => new Card(c).GetSuit() == led) is var follow && seat.Hand.Contains(follow) ? follow : seat.Hand[0];
            seat.Hand.Remove(card);
            seat.CardsPlayed.Add(card);
        }

        // The snapshot was edited by hand, so it must still pass the check before it is restored.
        // Otherwise a failure below could come from the edit and not from the restore.
        Assert.Null(SnapshotCheck.FindProblem(saved));
        var takesBefore = saved.PlayerData.Sum(p => p.Takes);
        var playsBefore = saved.PlayerData.Select(p => p.CardsPlayed.Count).ToArray();
        using var table = new TableHost(seed: 11);
        table.Host.Prefs.SetString(Vardel.GameStateKey, SnapshotJson.Write(saved));
        table.Host.Step();
        table.Host.Click("ContinueButton");

        // Waiting for any rise in the total and then asking for exactly one more catches a trick
        // that is gathered twice at once. The unchanged play counts show that no seat added a
        // sixth card.
        Assert.True(table.Host.RunUntil(() => table.Table.Seats.Sum(s => s.GetTakes()) > takesBefore));
        Assert.Equal(takesBefore + 1, table.Table.Seats.Sum(s => s.GetTakes()));
        Assert.Equal(playsBefore, table.Table.Seats.Select(s => s.CardsPlayed.Count));
        for (var seat = 0; seat < 5; seat++)
        {
            Assert.Equal(saved.PlayerData[seat].CardsPlayed, table.Table.Seats[seat].CardsPlayed.Select(c => c.CardIndex));
            // Hands are compared sorted, so only which cards are held matters here, not how the
            // table arranges them. The played cards above are compared in order.
            Assert.Equal(saved.PlayerData[seat].Hand.Order(), table.Table.Seats[seat].Hand.Select(c => c.CardIndex).Order());
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void Restored_during_the_bidding_the_earlier_bids_show_again_and_nobody_bids_twice(int seed, bool standardOrder)
    {
        var (text, saved) = RecordedCheckpoints.First(seed, standardOrder, Checkpoints.AwaitingLocalBid);
        using var table = new TableHost(seed: 12);
        table.Host.Prefs.SetString(Vardel.GameStateKey, text);
        table.Host.Step();

        table.Host.Click("ContinueButton");
        // Both conditions are needed: the game must be waiting on the local player and the input
        // panel must be visible, so the earlier bids have been shown by then.
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput"), 600));

        var expected = new List<string>();
        // Bidding starts with the seat after the dealer and wraps round at five. With dealer 2 and
        // local player 0, the loop visits seats 3 and 4 and stops before 0.
        for (var seat = (saved.Dealer + 1) % 5; seat != saved.LocalPlayerIndex; seat = (seat + 1) % 5)
        {
            // Rounds count from 1 and the history from 0, so the bid of round 3 is at index 2.
            expected.Add(table.Table.GetPlayerName(seat) + " bids " + saved.PlayerData[seat].BidHistory[saved.Round - 1]);
        }

        // If the local player were first to bid, the loop would add nothing and the comparison
        // below would prove little.
        Assert.NotEmpty(expected);
        // The bids fill the status lines from the top, and the remaining lines must be empty, so a
        // leftover or doubled bid also fails.
        Assert.Equal(
            expected.Concat(Enumerable.Repeat(string.Empty, table.Table.BidStatus.Count - expected.Count)),
            table.Table.BidStatus.Select(line => line.Value));
        Assert.All(Enumerable.Range(0, 5), seat =>
            Assert.Equal(saved.PlayerData[seat].BidHistory, table.Table.Seats[seat].BidHistory));
        Assert.Equal(saved.Trumps, table.Table.ToData().Trumps);
    }

    [Fact]
    public void A_whole_game_brought_back_from_mid_bidding_plays_to_its_end_and_leaves_nothing_to_continue()
    {
        var (text, saved) = RecordedCheckpoints.First(3, true, Checkpoints.MidBidding);
        using var table = new TableHost(seed: 13);
        table.Host.Prefs.SetString(Vardel.GameStateKey, text);

        // The refusal text is passed as the assertion message, so a failed restore reports its own
        // reason.
        Assert.True(ScriptedPlayMode.Continue(table.Host, table.Table, 20, out var refusal), refusal);
        Assert.True(ScriptedPlayMode.PlayToEnd(table.Host, table.Table, new ScriptedUser(table.Host, table.Table)));

        // The game has 13 rounds, so the counter stands one past the last when play is over.
        Assert.Equal(14, table.Table.Round);
        Assert.All(Enumerable.Range(0, 5), seat =>
            Assert.Equal(saved.PlayerData[seat].CardsPlayed, table.Table.Seats[seat].CardsPlayed.Take(saved.PlayerData[seat].CardsPlayed.Count).Select(c => c.CardIndex)));
        // Finishing the game has to empty the stored snapshot, because its presence is what makes
        // the menu offer Continue.
        Assert.Equal(string.Empty, table.Host.Prefs.GetString(Vardel.GameStateKey));
        table.Host.Click("LeaveGameButton");
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(table.Host.IsShown("ContinueButton"));
    }

    [Theory]
    [InlineData("", "", "No game to restore.")]
    [InlineData("Korvath room", "", "No multiplayer game to restore.")]
    public void Without_a_game_to_bring_back_the_user_is_told_and_the_menu_stays(string room, string snapshot, string message)
    {
        using var table = new TableHost();
        table.Host.Prefs.SetString(Vardel.RoomNameKey, room);
        table.Host.Prefs.SetString(Vardel.GameStateKey, snapshot);

        // The restore is called directly because the menu hides Continue when there is no snapshot
        // to click it for.
        table.Table.AttemptRestoreGame();
        table.Host.Step();

        Assert.False(Vardel.GameInProgress);
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.Equal(message, table.Host.TextOf("NetworkStatusText"));
        // A failed multiplayer attempt also forgets the room, so the next attempt does not take
        // that branch again.
        Assert.Equal(string.Empty, table.Host.Prefs.GetString(Vardel.RoomNameKey));
    }

    [Fact]
    public void A_room_name_wins_over_a_single_player_snapshot_and_a_failed_online_restore_leaves_the_snapshot_for_next_time()
    {
        var (text, _) = RecordedCheckpoints.First(3, true, Checkpoints.MidBidding);
        using var table = new TableHost();
        table.Host.Prefs.SetString(Vardel.RoomNameKey, "Korvath room");
        table.Host.Prefs.SetString(Vardel.GameStateKey, text);

        // The first attempt sees the room name and goes online, which fails here but leaves the
        // snapshot alone. The second finds the way clear for the single-player branch, so the
        // order of the two calls is the point of the test.
        table.Table.AttemptRestoreGame();
        Assert.False(Vardel.GameInProgress);
        Assert.True(table.Host.Log.Contains("attempting multiplayer restore"));
        Assert.Equal(text, table.Host.Prefs.GetString(Vardel.GameStateKey));

        table.Table.AttemptRestoreGame();
        Assert.True(Vardel.GameInProgress);
        Assert.True(table.Host.Log.Contains("singleplayer game restore"));
    }

    [Fact]
    public void Continuing_while_a_game_runs_stops_it_and_brings_back_its_last_checkpoint()
    {
        using var table = new TableHost(seed: 4);
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer, 600));
        // The seats are copied to an array so the old objects can still be examined after the
        // restore has replaced them.
        var oldSeats = table.Table.Seats.ToArray();
        var saved = table.Host.Prefs.GetString(Vardel.GameStateKey);

        table.Table.AttemptRestoreGame();

        Assert.True(table.Host.Log.Contains("Game is in progress, killing it before attempting restore..."));
        Assert.All(oldSeats, seat => Assert.True(seat.IsDestroyed));
        Assert.True(Vardel.GameInProgress);
        // No Step is run after the restore, so the table must equal the checkpoint as soon as the
        // call returns.
        Assert.Equal(saved, SnapshotJson.Write(table.Table.ToData()));
    }

    [Fact]
    public void Pausing_a_single_player_game_keeps_it_running_and_puts_its_last_checkpoint_on_the_disk()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvath-pause-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This flag is static and outlives any one table, so it is reset before the test and
            // again in the finally block.
            Vardel.GameInProgress = false;
            Vardel table = null!;
            // The build callback assigns table while the host is being constructed. The inner
            // using disposes the host before the finally block deletes the folder it writes to.
            using (var host = new HeadlessHost(new HeadlessOptions { Seed = 6, DataRoot = root }, scene => table = Korvath.Game.Screens.GameScreens.Build(scene)))
            {
                host.Step();
                host.Click("PlayButton");
                host.Click("SinglePlayerButton");
                Assert.True(host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer, 600));
                var seats = table.Seats.ToArray();

                host.Scene.SetApplicationPaused(true);

                // Read the file itself: what a process killed in the background would find on its next start.
                using (var onDisk = new Korvath.Engine.Storage.PreferenceStore(host.Prefs.Path, new GameLog()))
                {
                    Assert.Equal(host.Prefs.GetString(Vardel.GameStateKey), onDisk.GetString(Vardel.GameStateKey));
                    // Two empty strings would also be equal, so the snapshot on the disk must be
                    // shown to hold something.
                    Assert.NotEqual(string.Empty, onDisk.GetString(Vardel.GameStateKey));
                }

                host.Scene.SetApplicationPaused(false);
                host.Step();
                Assert.True(Vardel.GameInProgress);
                // The same seats and no restore message in the log show that resuming carried on
                // with the running game and did not reload it.
                Assert.Equal(seats, table.Seats);
                Assert.True(host.Log.Contains("OnAppPause: true"));
                Assert.True(host.Log.Contains("OnAppPause: false"));
                Assert.False(host.Log.Contains("singleplayer game restore"));
            }
        }
        finally
        {
            Vardel.GameInProgress = false;
            Directory.Delete(root, recursive: true);
        }
    }

    private static bool IsTrickWon(string line) => line.Contains(" the play with ", StringComparison.Ordinal);

    /// <summary>
    /// Reads the pile from what is on display, not from the table's data. An image's position in
    /// the list is its seat, and the card index is the number in the sprite's name, so "card:17"
    /// gives 17.
    /// </summary>
    private static List<(int Seat, int Card)> ShownPileCards(Vardel table)
    {
        var shown = new List<(int, int)>();
        for (var seat = 0; seat < table.PlayCardImages.Count; seat++)
        {
            var image = table.PlayCardImages[seat];
            if (image.GameObject.ActiveSelf)
            {
                shown.Add((seat, int.Parse(image.Sprite!.Name["card:".Length..], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        // Cards in the order the pile revealed them is the order of the trick: from the leader round the table.
        var leader = table.Starter;
        // Sorts by distance from the leader. With leader 3, seats 3, 4, 0 and 1 get 0, 1, 2 and 3.
        // The added 5 matters because the remainder of a negative number is negative in C#, which
        // would put seat 0 before the leader.
        return [.. shown.OrderBy(play => (play.Item1 - leader + 5) % 5)];
    }
}
