namespace Korvath.Server.Rooms;

[Orleans.GenerateSerializer]
public enum JoinMode
{
    /// <summary>Join by name as a new member.</summary>
    ByName,
    /// <summary>Return as the same member (same actor number) within the player TTL.</summary>
    Rejoin,
    /// <summary>Join any open visible room with a free seat.</summary>
    Random,
}
