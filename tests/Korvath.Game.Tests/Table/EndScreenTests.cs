using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class EndScreenTests
{
    [Fact]
    public void The_end_screen_ranks_the_seats_marks_the_winner_states_your_place_and_charts_every_round()
    {
        using var table = new TableHost(seed: 12);
        table.Table.MainMenu!.SetActive(false);
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        table.Host.Step();
        var seats = table.Table.Seats;
        var ranked = seats.OrderByDescending(s => s.GetScore()).ToList();
        var winner = Vardel.ChooseWinner(seats, seats[0]);

        Assert.Equal("Game Over", table.Host.TextOf("EndGameTitle"));
        Assert.Equal("1st", table.Host.TextOf("FinalPlace" + winner.ID));
        foreach (var seat in seats)
        {
            var higher = seats.Count(s => s.GetScore() > seat.GetScore());
            Assert.StartsWith((higher + 1).ToString(), table.Host.TextOf("FinalPlace" + seat.ID), StringComparison.Ordinal);
        }

        // The rows read from the top in the order of places, each row's place, name and total on one line.
        var fromTheTop = seats.OrderBy(s => table.Host.Find("FinalName" + s.ID).Rect.WorldRect.Y).ToList();
        Assert.Equal(winner, fromTheTop[0]);
        Assert.Equal(fromTheTop.Select(s => Vardel.PlaceOf(seats, s, winner)).Order(), fromTheTop.Select(s => Vardel.PlaceOf(seats, s, winner)));
        Assert.All(seats, s => Assert.Equal(table.Host.Find("FinalName" + s.ID).Rect.WorldRect.Y, table.Host.Find("FinalScore" + s.ID).Rect.WorldRect.Y, 1f));
        Assert.All(seats, s => Assert.Equal(table.Host.Find("FinalName" + s.ID).Rect.WorldRect.Y, table.Host.Find("FinalPlace" + s.ID).Rect.WorldRect.Y, 1f));
        Assert.Equal(5, seats.Select(s => table.Host.Find("FinalName" + s.ID).Rect.WorldRect.Y).Distinct().Count());

        var mark = table.Host.Find("WinnerRowMark");
        Assert.True(mark.ActiveInHierarchy);
        Assert.Equal(table.Host.Find("FinalName" + winner.ID).Rect.WorldRect.Center.Y, mark.Rect.WorldRect.Center.Y, 1f);
        var yourPlace = Vardel.PlaceOf(seats, seats[0], winner);
        Assert.Equal(yourPlace == 1 ? "You finished first." : $"You finished {table.Host.TextOf("FinalPlace0")} of 5.", table.Host.TextOf("YourPlaceText"));

        // The chart shows each seat's thirteen totals, highest where the highest total is.
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            Assert.True(table.Host.IsShown($"ChartDot{s}_0") && table.Host.IsShown($"ChartDot{s}_{12 * 6}"));
        }

        var top = ranked[0].ID;
        var bottom = ranked[^1].ID;
        Assert.True(table.Host.Find($"ChartDot{top}_{12 * 6}").Rect.WorldRect.Y <= table.Host.Find($"ChartDot{bottom}_{12 * 6}").Rect.WorldRect.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_again_starts_the_next_game_with_the_same_autoplay_setting(bool autoplay)
    {
        using var table = new TableHost(seed: 12);
        table.Table.MainMenu!.SetActive(false);
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        table.Host.Step();
        var finishedSeats = table.Table.Seats.ToArray();
        // Set only after the first game has ended, so the click meets the setting under test
        // although that game ran in autoplay.
        table.Table.Autoplay = autoplay;
        var exits = new List<bool>();
        void OnExit(bool leaving) => exits.Add(leaving);
        table.Table.OnExitEndGameScreen += OnExit;
        try
        {
            table.Host.Prefs.SetString(Vardel.GameStateKey, "before");
            table.Host.Click("PlayAgainButton");

            Assert.Equal([false], exits);
            Assert.NotEqual("before", table.Host.Prefs.GetString(Vardel.GameStateKey));
        }
        finally
        {
            table.Table.OnExitEndGameScreen -= OnExit;
        }

        Assert.All(finishedSeats, seat => Assert.True(seat.IsDestroyed));
        Assert.Equal(autoplay, table.Table.Autoplay);
        // With autoplay the next game has already been played out when the click returns, so the
        // end screen is up again; without it the new game is still open in the game view.
        Assert.Equal(autoplay, table.Host.IsShown("endGameScreen"));
        Assert.Equal(autoplay, !Vardel.GameInProgress);
        Assert.Equal(!autoplay, table.Host.IsShown("gameView"));
    }

    [Fact]
    public void Leaving_from_the_end_screen_returns_to_the_main_menu_without_saving()
    {
        using var table = new TableHost(seed: 12);
        table.Table.MainMenu!.SetActive(false);
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        table.Host.Step();
        var exits = new List<bool>();
        void OnExit(bool leaving) => exits.Add(leaving);
        table.Table.OnExitEndGameScreen += OnExit;
        try
        {
            table.Host.Prefs.SetString(Vardel.GameStateKey, "before");
            table.Host.Click("LeaveGameButton");
            Assert.Equal("before", table.Host.Prefs.GetString(Vardel.GameStateKey));
        }
        finally
        {
            table.Table.OnExitEndGameScreen -= OnExit;
        }

        Assert.Equal([true], exits);
        Assert.True(table.Host.IsShown("mainMenu"));
        Assert.False(table.Host.IsShown("endGameScreen"));
    }
}
