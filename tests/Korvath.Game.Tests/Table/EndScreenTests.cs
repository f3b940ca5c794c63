using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

public sealed class EndScreenTests
{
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
