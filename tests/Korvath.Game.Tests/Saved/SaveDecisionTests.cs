/*
 * Checks what UpdateSavedGameData does to the two stored keys, the snapshot and the room name.
 * With a game in progress it writes the snapshot and empties the room; without one it does the
 * reverse, emptying the snapshot and keeping the room.
 */
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Saved;

public sealed class SaveDecisionTests
{
    [Fact]
    public void A_single_player_checkpoint_saves_the_table_as_it_is_and_forgets_the_last_room()
    {
        using var table = new TableHost(seed: 8);
        table.Host.Click("PlayButton");
        table.Host.Click("SinglePlayerButton");
        Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer, 600));
        // The room is set once the game is already waiting, so only the explicit save below can be
        // what clears it.
        table.Host.Prefs.SetString(Vardel.RoomNameKey, "last room");

        table.Table.UpdateSavedGameData();

        Assert.Equal(SnapshotJson.Write(table.Table.ToData()), table.Host.Prefs.GetString(Vardel.GameStateKey));
        Assert.Equal(string.Empty, table.Host.Prefs.GetString(Vardel.RoomNameKey));
        Assert.True(table.Host.Log.Contains("json string length: " + table.Host.Prefs.GetString(Vardel.GameStateKey).Length));
    }

    [Fact]
    public void A_save_with_no_game_in_progress_clears_the_snapshot_and_keeps_the_room_name()
    {
        using var table = new TableHost();
        // The fragment need not be a full snapshot, since the save is expected to discard it.
        table.Host.Prefs.SetString(Vardel.GameStateKey, "{\"Round\":3}");
        table.Host.Prefs.SetString(Vardel.RoomNameKey, "last room");

        table.Table.UpdateSavedGameData();

        Assert.Equal(string.Empty, table.Host.Prefs.GetString(Vardel.GameStateKey));
        Assert.Equal("last room", table.Host.Prefs.GetString(Vardel.RoomNameKey));
    }
}
