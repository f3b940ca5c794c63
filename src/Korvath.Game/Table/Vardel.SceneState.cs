using Korvath.Engine.Scene;

namespace Korvath.Game.Table;

/// <summary>
/// What the rest of the game asks about the game in progress: whether one runs, whether it waits for the local
/// user, and which user plays which seat online. It belongs to this scene's table, so that several games in one
/// process (each its own scene) keep apart; the class-wide accessors reach the table of the current scene.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>A game has been started and has neither ended nor been killed.</summary>
    public bool IsGameInProgress { get; set; }

    /// <summary>The round loop is waiting for the local user's bid or card; idle and absence checks read it.</summary>
    public bool IsWaitingOnLocalPlayer { get; set; }

    /// <summary>Networking user ID to seat; empty in single-player games. Always the mirror of <see cref="UserIdBySeat"/>.</summary>
    public Dictionary<string, int> SeatByUserId { get; } = [];

    /// <summary>Seat to networking user ID; a seat without an entry is a computer seat.</summary>
    public Dictionary<int, string> UserIdBySeat { get; } = [];

    /// <summary>The current scene's <see cref="IsGameInProgress"/>; false in a scene without a table.</summary>
    public static bool GameInProgress
    {
        get => CurrentTable?.IsGameInProgress ?? false;
        set
        {
            if (CurrentTable is { } table)
            {
                table.IsGameInProgress = value;
            }
        }
    }

    /// <summary>The current scene's <see cref="IsWaitingOnLocalPlayer"/>; false in a scene without a table.</summary>
    public static bool GameWaitingOnLocalPlayer
    {
        get => CurrentTable?.IsWaitingOnLocalPlayer ?? false;
        set
        {
            if (CurrentTable is { } table)
            {
                table.IsWaitingOnLocalPlayer = value;
            }
        }
    }

    /// <summary>The current scene's user-to-seat map; a fresh empty one in a scene without a table.</summary>
    public static Dictionary<string, int> PlayerIDtoPlayerIndex => CurrentTable?.SeatByUserId ?? [];

    /// <summary>The current scene's seat-to-user map; a fresh empty one in a scene without a table.</summary>
    public static Dictionary<int, string> PlayerIndexToPlayerID => CurrentTable?.UserIdBySeat ?? [];

    /// <summary>Binds a seat to a user in both maps, dropping whatever either side was bound to before.</summary>
    public void BindSeat(int seat, string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        UnbindSeat(seat);
        UnbindUser(userId);
        SeatByUserId[userId] = seat;
        UserIdBySeat[seat] = userId;
    }

    /// <summary>Releases a seat in both maps; a seat that was not bound stays as it is.</summary>
    public void UnbindSeat(int seat)
    {
        if (UserIdBySeat.Remove(seat, out var userId))
        {
            SeatByUserId.Remove(userId);
        }
    }

    /// <summary>Releases whatever seat the user is bound to.</summary>
    public void UnbindUser(string userId)
    {
        if (SeatByUserId.Remove(userId, out var seat))
        {
            UserIdBySeat.Remove(seat);
        }
    }

    /// <summary>Empties both seat maps: every seat is a computer seat again.</summary>
    public void ClearSeatBindings()
    {
        SeatByUserId.Clear();
        UserIdBySeat.Clear();
    }

    private static Vardel? CurrentTable => SceneSingleton.FindQuietly<Vardel>();
}
