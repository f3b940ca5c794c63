namespace Korvath.Game.Table;

/// <summary>
/// The checkpoints at which the game in progress is saved, so that it can be resumed after a pause, a kill or a
/// lost connection.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>Preference key of the room of the last online game in progress; empty after a single-player start.</summary>
    public const string RoomNameKey = "room";

    /// <summary>Preference key (and room property) of the snapshot of the game in progress.</summary>
    public const string GameStateKey = "s";

    /// <summary>Checkpoints reached since the controller was created.</summary>
    public long SavedGameCheckpoints { get; private set; }

    /// <summary>
    /// Checkpoint hook: the round loop calls it after each step that changes the table, before every wait for a
    /// seat, and the end of an online game calls it once the game is over. Writing the snapshot (its format, the
    /// preference, the room's published copy) is not built yet; until it is, a checkpoint is only counted.
    /// </summary>
    public void UpdateSavedGameData() => SavedGameCheckpoints++;
}
