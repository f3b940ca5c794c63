using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class SessionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_started_game_seats_five_players_and_draws_the_first_dealer_from_the_seeded_random(int seed)
    {
        using var table = new TableHost(seed);
        // A second generator with the same seed predicts the dealer, which holds only while the
        // dealer is the first value the game draws. A new draw before it, even while the scene is
        // built, would break this test.
        var expectedDealer = new SeededRandom(seed).Range(0, Vardel.PlayerCount);

        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");

        Assert.True(Vardel.GameInProgress);
        Assert.True(table.Host.IsShown("gameView"));
        Assert.Equal(expectedDealer, table.Table.Dealer);
        Assert.Equal([0, 1, 2, 3, 4], table.Table.Seats.Select(seat => seat.ID));
        Assert.Equal(5, table.Table.Seats.Distinct().Count());
        Assert.Equal(["You", "CPU1", "CPU2", "CPU3", "CPU4"], Enumerable.Range(0, 5).Select(s => table.Host.TextOf("SBTPlayerName" + s)));
        Assert.Equal(Vardel.LocalPlayerColor, table.Host.FindText("SBTPlayerName0").Color);
        Assert.All(Enumerable.Range(1, 4), s => Assert.Equal(Vardel.AIPlayerColor, table.Host.FindText("SBTPlayerName" + s).Color));
    }

    /// <summary>
    /// The highest total wins and a tie goes to the lowest seat: 80 at seats 2 and 3 gives seat 2,
    /// and five times 90 gives the local player at seat 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 70, 50, 60, 70, 10 }, 0, "You win!")]
    [InlineData(new[] { 50, 60, 80, 80, 10 }, 2, "CPU2 wins!")]
    [InlineData(new[] { 10, 20, 20, 5, 5 }, 1, "CPU1 wins!")]
    [InlineData(new[] { 90, 90, 90, 90, 90 }, 0, "You win!")]
    [InlineData(new[] { 0, 0, 0, 0, 185 }, 4, "CPU4 wins!")]
    public void The_end_of_a_game_picks_the_winner_by_the_tie_rules_and_records_the_local_result(int[] totals, int winner, string line)
    {
        using var table = new TableHost();
        var ended = 0;
        void OnEnd() => ended++;
        table.Table.OnGameEnd += OnEnd;
        try
        {
            table.Host.Click("PlayButton");
            table.Host.Click("SinglePlayerButton");
            // The running game has to stop before the totals are forced, or it could go on playing
            // and scoring beside the EndGame routine started below.
            Component.StopRoutine(table.Table._PlayGameRoutine);
            for (var s = 0; s < totals.Length; s++)
            {
                table.Table.Seats[s].SetScore(totals[s]);
            }

            // No frame is stepped after this call, so the handler and the asserts below rely on
            // EndGame running to its end within StartRoutine.
            table.Table.StartRoutine(table.Table.EndGame());
        }
        finally
        {
            table.Table.OnGameEnd -= OnEnd;
        }

        Assert.True(table.Host.Log.Contains(line));
        Assert.Equal(1, ended);
        Assert.False(Vardel.GameInProgress);
        Assert.True(table.Host.IsShown("endGameScreen"));
        Assert.False(table.Host.IsShown("gameView"));
        Assert.Equal(table.Table.GetPlayerName(winner) + "\nwon the game.", table.Host.TextOf("winnerText"));
        Assert.Equal(totals.Select(t => t.ToString()), Enumerable.Range(0, 5).Select(s => table.Host.TextOf("FinalScore" + s)));
        // Exactly one of the two counters moves per game, and only seat 0 decides which: a win for
        // CPU2 is stored as one loss.
        Assert.Equal(winner == 0 ? 1 : 0, table.Host.Prefs.GetInt(StatsScreenNumbers.WinsKey));
        Assert.Equal(winner == 0 ? 0 : 1, table.Host.Prefs.GetInt(StatsScreenNumbers.LossesKey));
        Assert.Equal(totals[0], table.Host.Prefs.GetInt(StatsScreenNumbers.TotalScoresKey));
    }

    [Fact]
    public void Play_during_a_game_only_shows_the_in_progress_notice()
    {
        using var table = new TableHost();
        table.Host.Click("PlayButton");
        Assert.True(table.Host.IsShown("SingleMultiView"));
        table.Host.Click("SinglePlayerButton");
        var seats = table.Table.Seats.ToArray();
        var dealer = table.Table.Dealer;
        var game = table.Table._PlayGameRoutine;

        table.Host.Click("MenuButton");
        table.Host.Click("PauseMainMenuButton");
        table.Host.Click("PlayButton");

        Assert.True(table.Host.IsShown("gameInProgressPanel"));
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(table.Host.IsShown("SingleMultiView"));
        Assert.True(Vardel.GameInProgress);
        Assert.Same(game, table.Table._PlayGameRoutine);
        Assert.True(game!.IsRunning);
        Assert.Equal(seats, table.Table.Seats);
        Assert.Equal(dealer, table.Table.Dealer);
    }

    [Fact]
    public void New_game_from_the_notice_abandons_the_running_game()
    {
        using var table = new TableHost();
        var abandoned = 0;
        void OnNew() => abandoned++;
        table.Table.OnNewGameHit += OnNew;
        try
        {
            table.Host.Click("PlayButton");
            table.Host.Click("SinglePlayerButton");
            var seats = table.Table.Seats.ToArray();
            table.Host.Click("MenuButton");
            table.Host.Click("PauseMainMenuButton");
            table.Host.Click("PlayButton");
            table.Host.Click("NewGameButton");

            Assert.Equal(1, abandoned);
            Assert.False(Vardel.GameInProgress);
            Assert.Empty(table.Table.Seats);
            Assert.All(seats, seat => Assert.True(seat.IsDestroyed));
            Assert.True(table.Host.IsShown("SingleMultiView"));
            Assert.False(table.Host.IsShown("mainMenu"));
        }
        finally
        {
            table.Table.OnNewGameHit -= OnNew;
        }
    }

    [Fact]
    public void An_autoplay_batch_plays_its_games_back_to_back_and_ends_once()
    {
        using var table = new TableHost(seed: 9);
        var ended = 0;
        // Starts as true so that a handler that never runs fails the test. The handler then
        // records whether the flag was already cleared when the event was raised.
        var inProgressAtEnd = true;
        void OnEnd()
        {
            ended++;
            inProgressAtEnd = Vardel.GameInProgress;
        }

        table.Table.OnGameEnd += OnEnd;
        try
        {
            table.Table.StartGame(autoplay: true, autoplayCount: 3);
            var finished = new List<object>();
            for (var frame = 0; frame < 10; frame++)
            {
                // Each game plays out completely within one call or frame, so every look at the
                // table finds it past its 13th round, including the first look, before any step.
                Assert.Equal(14, table.Table.Round);
                // A new game brings new seats, so an unseen object at seat 0 marks the next game.
                // Looking twice at the same game adds nothing to the count.
                if (!finished.Contains(table.Table.Seats[0]))
                {
                    finished.Add(table.Table.Seats[0]);
                    Assert.True(Vardel.GameInProgress || finished.Count == 3);
                    // The end screen must stay hidden after games 1 and 2 and be shown after game
                    // 3: with a count of 2 both sides are true, with 3 both are false.
                    Assert.Equal(finished.Count < 3, !table.Host.IsShown("endGameScreen"));
                }

                if (ended > 0)
                {
                    break;
                }

                table.Host.Step();
            }

            Assert.Equal(3, finished.Count);
        }
        finally
        {
            table.Table.OnGameEnd -= OnEnd;
        }

        Assert.Equal(1, ended);
        Assert.False(inProgressAtEnd);
        Assert.True(table.Host.IsShown("endGameScreen"));
        // Statistics are recorded for each of the three games, while the batch as a whole leaves a
        // single scorecard file.
        Assert.Equal(3, table.Host.Prefs.GetInt(StatsScreenNumbers.WinsKey) + table.Host.Prefs.GetInt(StatsScreenNumbers.LossesKey));
        var saved = Directory.GetFiles(Path.Combine(table.Host.Folders.DataFolder, "Scorecards"), "*.csv");
        Assert.StartsWith("[Autoplay] Singleplayer ", Path.GetFileName(Assert.Single(saved)), StringComparison.Ordinal);
    }
}
