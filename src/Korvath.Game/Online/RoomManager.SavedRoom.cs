using Korvath.Game.Multiplayer;
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>The description of the last room, kept so that a restart can rejoin it or make it again.</summary>
public sealed partial class RoomManager
{
    /// <summary>The current room as a record; none outside a room.</summary>
    public RoomData? ToData()
    {
        if (Network?.CurrentRoom is not { } room)
        {
            return null;
        }

        var data = new RoomData
        {
            ID = RoomKeys.RoomId.In(room.CustomProperties) ?? string.Empty,
            Name = room.Name,
            IsVisible = room.IsVisible,
        };
        var users = new List<string>(Vardel.PlayerCount);
        var bound = Table?.UserIdBySeat ?? [];
        var line = "Saving users: ";
        for (var seat = 0; seat < Vardel.PlayerCount; seat++)
        {
            if (bound.TryGetValue(seat, out var userId) && userId.Length > 0)
            {
                users.Add(userId);
                line += userId + " | ";
            }
        }

        Log.Info(line);
        data.UserIds = [.. users];
        return data;
    }

    /// <summary>Stores the current room's record and name; outside a room both are emptied.</summary>
    public void SaveRoom()
    {
        // While a restore looks for its room, a room it enters may be the wrong one: what is saved stays as it is.
        if (Table is { IsRestoringOnline: true })
        {
            return;
        }

        if (ToData() is not { } data)
        {
            Prefs.SetString(_RoomDataKey, string.Empty);
            Prefs.SetString(Vardel.RoomNameKey, string.Empty);
            return;
        }

        Log.Info("Saving room: " + data.Name);
        Prefs.SetString(_RoomDataKey, data.ToJson());
        Prefs.SetString(Vardel.RoomNameKey, data.Name);
    }

    /// <summary>The stored record; none when nothing (or nothing readable) is stored.</summary>
    public RoomData? CurrentSavedRoomData() => RoomData.FromJson(Prefs.GetString(_RoomDataKey));

    /// <summary>Names the stored room after its ID; false when there is none.</summary>
    public bool RenameSavedRoom()
    {
        if (CurrentSavedRoomData() is not { } data)
        {
            return false;
        }

        data.RenameRoom();
        Prefs.SetString(Vardel.RoomNameKey, data.Name);
        Prefs.SetString(_RoomDataKey, data.ToJson());
        return true;
    }

    /// <summary>
    /// Makes the described room again, its former players as expected users. With the game in progress the saved
    /// snapshot becomes the room's; an empty snapshot is no game, so the room then starts without one.
    /// </summary>
    public bool CreateRoomFromData(bool loadGameInProgress, RoomData? dataOverride)
    {
        var data = dataOverride ?? CurrentSavedRoomData();
        if (data is null || Network is not { } network)
        {
            return false;
        }

        Log.Info("Recreating room: " + data.Name);
        var properties = new PropertyTable();
        if (data.ID.Length > 0)
        {
            RoomKeys.RoomId.Set(properties, data.ID);
        }

        var snapshot = Prefs.GetString(Vardel.GameStateKey);
        if (loadGameInProgress && !string.IsNullOrEmpty(snapshot) && Table is { } table)
        {
            RoomKeys.GameInProgress.Set(properties, true);
            if (SeatView.IsWholeGame(snapshot))
            {
                RoomKeys.GameState.Set(properties, snapshot);
                RoomKeys.GameStateVersionID.Set(properties, table.GenerateGameStateVersionID());
            }
            else
            {
                // A guest's save is its own seat's view: the room waits for a device with the whole game.
                Log.Info("This device holds only its own seat's view of the game; the room waits for the whole game.");
                RoomKeys.AwaitsWholeGame.Set(properties, true);
            }
        }

        return network.CreateRoom(data.Name, data.IsVisible, data.UserIds, properties);
    }
}
