using Korvath.Game.Multiplayer;
using Korvath.Game.Saved;
using Korvath.Game.Table;

namespace Korvath.Game.Online;

/// <summary>The seat binding: decided by the host from the room's players, adopted by everyone else.</summary>
public sealed partial class RoomManager
{
    /// <summary>No seat is free.</summary>
    public const int NoSeat = -1;

    /// <summary>
    /// On the host: releases the seats of users who are neither in the room nor expected, gives every
    /// newcomer a seat in actor-number order, and publishes the result. Nothing on any other device.
    /// </summary>
    public void AssignPlayerSlots()
    {
        if (Network is not { IsHost: true } network || Table is not { } table)
        {
            return;
        }

        var room = network.CurrentRoom!;
        PlayerList.Clear();
        PlayerList.AddRange(room.Players.Values.OrderBy(p => p.ActorNumber));
        foreach (var player in PlayerList)
        {
            Log.Info(player.NickName + " | " + player.UserId + " | " + player.ActorNumber + " | " + (player.IsMasterClient ? "master" : "nonmaster"));
        }

        foreach (var (userId, seat) in table.SeatByUserId.ToArray())
        {
            if (room.FindPlayerByUserId(userId) is null && !IsUserIdExpected(userId))
            {
                table.UnbindSeat(seat);
            }
        }

        foreach (var player in PlayerList)
        {
            if (player.UserId is not { Length: > 0 } userId || table.SeatByUserId.ContainsKey(userId))
            {
                continue;
            }

            var seat = FindUnassignedSlot();
            if (seat == NoSeat)
            {
                Log.Warning("No free seat for " + player.NickName + "; every seat is taken.");
                continue;
            }

            table.BindSeat(seat, userId);
        }

        SetSlotAssignmentRoomProperty();
    }

    /// <summary>
    /// The seat for a newcomer: the search starts at the number of bound seats and goes round once; when every seat
    /// is bound there is none.
    /// </summary>
    public int FindUnassignedSlot()
    {
        var bound = Table?.UserIdBySeat ?? [];
        var seat = bound.Count % Vardel.PlayerCount;
        for (var tried = 0; tried < Vardel.PlayerCount; tried++)
        {
            if (!bound.ContainsKey(seat))
            {
                return seat;
            }

            seat = (seat + 1) % Vardel.PlayerCount;
        }

        return NoSeat;
    }

    /// <summary>Publishes the seat maps as "p" when this device is the host and the room holds another binding.</summary>
    public void SetSlotAssignmentRoomProperty()
    {
        var bound = Table?.UserIdBySeat ?? [];
        var list = new List<string>(Vardel.PlayerCount);
        for (var seat = 0; seat < Vardel.PlayerCount; seat++)
        {
            list.Add(bound.TryGetValue(seat, out var userId) ? userId : string.Empty);
        }

        var text = JsonExtensions.ToJsonFromList(list);
        Log.Info("slotAssignment write: " + text);
        Network?.SetRoomPropertyIfHost(RoomKeys.SeatBinding, text);
    }

    /// <summary>
    /// A device entering a room takes the binding the room holds at once: the seats' owners must be known before the
    /// first event arrives, which may come before the host writes the binding again.
    /// </summary>
    private void BindSeatsOnEntry(ConnectionManager network)
    {
        if (!network.IsHost && network.RoomValue(RoomKeys.SeatBinding) is { } text)
        {
            BindSeatsFrom(text);
        }
    }

    /// <summary>Binds the seats as the text says; false, the seats untouched, when it is no binding of one user per seat.</summary>
    private bool BindSeatsFrom(string text)
    {
        Log.Info("slotAssignment read: " + text);
        var list = JsonExtensions.FromJsonToList<string>(text);
        if (list is null || list.Count != Vardel.PlayerCount
            || list.Where(id => !string.IsNullOrEmpty(id)).GroupBy(id => id, StringComparer.Ordinal).Any(g => g.Count() > 1))
        {
            Log.Warning("Ignored a seat binding that is not one user per seat: " + text);
            return false;
        }

        if (Table is not { } table)
        {
            return false;
        }

        table.ClearSeatBindings();
        for (var seat = 0; seat < list.Count; seat++)
        {
            if (!string.IsNullOrEmpty(list[seat]))
            {
                table.BindSeat(seat, list[seat]);
            }
        }

        return true;
    }

    /// <summary>
    /// Takes over the host's binding. A text that is no binding of five seats, or binds one user twice, never
    /// comes from the game's own host; it is logged and the current seats stay as they are.
    /// </summary>
    private void AdoptSlotAssignment(string text)
    {
        if (!BindSeatsFrom(text) || Table is not { } table)
        {
            return;
        }

        UpdatePlayerList();
        table.SetSBTPanelPlayerNames();
        table.UpdateBidStatusTexts();
        table.CheckAndCloseInactivityPrompt(null, true);
        SaveRoom();
    }
}
