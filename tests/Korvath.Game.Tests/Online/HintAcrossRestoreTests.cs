using Korvath.Game.Multiplayer;
using Korvath.Game.Statistics;

namespace Korvath.Game.Tests.Online;

/// <summary>A hint used in a room before the window closed still counts that game apart once the window is back at the table.</summary>
public sealed class HintAcrossRestoreTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public void A_guest_who_used_a_hint_closed_the_window_and_came_back_through_a_restore_counts_the_game_with_hints_and_the_host_without()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvath-hinted-guest-" + Guid.NewGuid().ToString("N"));
        using var table = new OnlineTable(server.Address, people: 1, firstSeed: 151);
        try
        {
            var host = table.Host;
            var guest = new OnlineClient("Bob", server.Address, 152, speed: 50, dataRoot: root);
            table.Clients.Add(guest);
            table.SeatEveryoneIn("Hinted and back");
            host.Do(() => host.Network.SetRoomPropertyIfHost(RoomKeys.HintsAllowed, true));
            table.WaitFor(() => guest.Table.AreHintsAllowed(), "the guest reading that the host allows hints", guest);

            guest.Away = true;
            host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
            table.WaitFor(() => guest.Table.LocalKnowledge() is not null, "the guest's first bid", guest);
            Assert.NotNull(guest.Do(() => guest.Table.AskForHint()));
            Assert.True(guest.Table.HintUsedThisGame);
            guest.Away = false;
            table.WaitFor(() => guest.Table.Round == 2 && guest.Table.IsWaitingOnLocalPlayer, "the guest's turn in round 2", guest);

            // The guest's window closes and opens again on the same installation, and the player asks for the game back.
            table.Clients.Remove(guest);
            guest.Dispose();
            var again = new OnlineClient("Bob", server.Address, 153, speed: 50, dataRoot: root);
            table.Clients.Add(again);
            again.Do(() => again.Table.AttemptRestoreGame());
            table.WaitFor(() => again.Network.InRoom && again.Table.IsGameInProgress && again.Table.Round >= 2, "the guest back at the table", again);
            Assert.True(again.Table.HintUsedThisGame);
            Assert.False(host.Table.HintUsedThisGame);

            table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), "both devices at the game's end", again, TimeSpan.FromMinutes(3));
            Assert.Equal((0, 1), (PlayStatistics.Figures(again.Host.Prefs, StatsGroup.Online).Games, PlayStatistics.Figures(again.Host.Prefs, StatsGroup.OnlineWithHints).Games));
            Assert.Equal((1, 0), (PlayStatistics.Figures(host.Host.Prefs, StatsGroup.Online).Games, PlayStatistics.Figures(host.Host.Prefs, StatsGroup.OnlineWithHints).Games));
        }
        finally
        {
            foreach (var client in table.Clients.Skip(1).ToList())
            {
                table.Clients.Remove(client);
                client.Dispose();
            }

            Directory.Delete(root, recursive: true);
        }
    }
}
