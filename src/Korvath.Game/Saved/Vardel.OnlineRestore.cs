using Korvath.Game.Multiplayer;
using Korvath.Game.Saved;

namespace Korvath.Game.Table;

/// <summary>Bringing back an online game through its room.</summary>
public sealed partial class Vardel
{
    private OnlineRestore? _onlineRestore;

    /// <summary>An online restore is looking for its room; entering a room then waits for its ID check.</summary>
    public bool IsRestoringOnline => _onlineRestore is { Succeeded: false };

    /// <summary>Times an online restore of this table asked the service for its room back, each attempt counted.</summary>
    public int OnlineRestoreRoomRequests { get; internal set; }

    /// <summary>The online restore: rejoin the saved room, join it, or make it again from the saved snapshot.</summary>
    private void StartOnlineRestore()
    {
        _onlineRestore?.Stop();
        if (Network is not { } network || Rooms is not { } rooms)
        {
            Prefs.SetString(RoomNameKey, string.Empty);
            NotifyMultiplayerRestoreFailure();
            return;
        }

        if (StillInSavedRoom(network, rooms))
        {
            // Nothing was lost but the table: this device asks the host for the game, as a returning player does.
            Log.Info("multiplayer game restore");
            ReturningSideFlag.Ask(network);
            StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
            return;
        }

        _onlineRestore = OnlineRestore.Start(this, network, rooms);
    }

    // The service matches room names without regard to letter case; the room's ID says whether it is the same room.
    private static bool StillInSavedRoom(Online.ConnectionManager network, Online.RoomManager rooms) =>
        network.InRoom && rooms.CurrentSavedRoomData() is { } saved && string.Equals(saved.Name, network.RoomName, StringComparison.OrdinalIgnoreCase)
        && network.RoomValue(RoomKeys.RoomId) == saved.ID;
}
