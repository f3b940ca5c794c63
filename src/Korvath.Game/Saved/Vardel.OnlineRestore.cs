namespace Korvath.Game.Table;

/// <summary>Bringing back an online game through its room.</summary>
public sealed partial class Vardel
{
    /// <summary>
    /// The online restore: rejoin the saved room, join it, or recreate it from the saved snapshot. Rejoining and
    /// recreating rooms are not built yet; until they are, a saved online game ends as an online restore ends when
    /// every attempt has failed: the room is forgotten, so that the next restore takes the single-player path.
    /// </summary>
    private void StartOnlineRestore()
    {
        Log.Info("Room recreation failed");
        Prefs.SetString(RoomNameKey, string.Empty);
        NotifyMultiplayerRestoreFailure();
    }
}
