namespace Korvath.Rooms.Contracts;

/// <summary>Why a client is no longer in its room.</summary>
public enum LeaveCause
{
    /// <summary>The client asked to leave.</summary>
    Left = 0,
    /// <summary>The master client closed this player's connection to the room.</summary>
    Kicked = 1,
    /// <summary>The same user rejoined from another connection, which took the seat over.</summary>
    TakenOver = 2,
    /// <summary>The connection to the service ended while in the room.</summary>
    Disconnected = 3,
}
