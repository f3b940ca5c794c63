using Korvath.Game.Multiplayer;
using Korvath.Game.Saved;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// The checkpoints at which the game in progress is saved, so that it can be resumed after a pause, a kill or a
/// lost connection. The whole snapshot is rebuilt each time; the preference store takes it at once and writes it
/// to the disk behind the frame loop.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>Preference key of the room of the last online game in progress; empty after a single-player start.</summary>
    public const string RoomNameKey = "room";

    /// <summary>
    /// Preference key of the saved snapshot of the game in progress. The room's copy has a key of the same text, which
    /// is the room's own (<see cref="RoomKeys.GameState"/>).
    /// </summary>
    public const string GameStateKey = "s";

    /// <summary>
    /// Preference key: "1" once the room was seen holding this device's game in progress. A host that comes back to a
    /// room holding no game ended it there only if the room ever held it; if not, its start never got through.
    /// </summary>
    public const string RoomHeardGameKey = "roomHeardGame";

    private readonly SnapshotWriter _snapshotText = new();

    /// <summary>
    /// Saves the snapshot while a game is in progress, and clears it once none is. The round loop calls it after
    /// each step that changes the table and before every wait for a seat, so a restore never repeats or loses more
    /// than the step that was under way.
    /// </summary>
    public void UpdateSavedGameData()
    {
        var network = Network;
        if (!IsGameInProgress)
        {
            if (network is { IsConnected: true, InRoom: true, IsHost: true })
            {
                PublishToRoom(new PropertyTable { { RoomKeys.GameState, null }, { RoomKeys.GameStateVersionID, null }, { RoomKeys.GameInProgress, false } });
            }

            SetPreferenceIfChanged(GameStateKey, string.Empty);
            SetPreferenceIfChanged(RoomHeardGameKey, string.Empty);
            return;
        }

        if (network is { InRoom: true })
        {
            SetPreferenceIfChanged(RoomNameKey, network.RoomName);
            if (network.IsHost)
            {
                if (!RaiseFlagsOfReturningPlayers(network))
                {
                    PublishToRoom(new PropertyTable { { RoomKeys.GameState, SaveSnapshotForRoom() }, { RoomKeys.GameInProgress, true } });
                }
            }
            else
            {
                SaveSnapshotLocally();
            }

            return;
        }

        SaveSnapshotLocally();
        SetPreferenceIfChanged(RoomNameKey, string.Empty);
    }

    private void SaveSnapshotLocally()
    {
        _snapshotText.Clear();
        WriteSnapshot(_snapshotText);
        var snapshot = _snapshotText.Written;
        Prefs.SetUtf8(GameStateKey, snapshot);

        // Every byte of the text is ASCII (the encoder escapes the rest), so bytes and characters agree.
        TableLog($"json string length: {snapshot.Length}");
    }

    /// <summary>Saves the snapshot and returns its text for the room: the very text saved, read back once as a string.</summary>
    private string SaveSnapshotForRoom()
    {
        SaveSnapshotLocally();
        return Prefs.GetString(GameStateKey);
    }

    /// <summary>
    /// An unchanged value is not set again, so it does not wake the disk writer for nothing; a key never set
    /// reads as empty, which is what an empty value means.
    /// </summary>
    private void SetPreferenceIfChanged(string key, string value)
    {
        if (Prefs.GetString(key) != value)
        {
            Prefs.SetString(key, value);
        }
    }
}
