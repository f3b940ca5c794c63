namespace Korvath.Server.Rooms;

/// <summary>
/// The texts of refusals. Only the two messages that should send the game back through a rejoin
/// contain the word "rejoin"; the game looks for exactly that word, so no other text may use it.
/// </summary>
public static class RoomMessages
{
    public const string RoomNotFound = "Game does not exist.";
    public const string RoomExists = "A game with this name already exists.";
    public const string RoomFull = "Game is full.";
    public const string RoomFullExpected = "Game is full: the free seats are held for expected players.";
    public const string RoomClosed = "Game is closed to new players.";
    public const string UserInactive = "You are inactive in this game; use rejoin to return to your seat.";
    public const string UserActiveElsewhere = "You are still in this game on another connection; use rejoin to take that seat over.";
    public const string NotAMember = "You are not a member of this game, so there is no seat to return to.";
    public const string NotMaster = "Only the master client may do this.";
    public const string PlayerNotFound = "No such player in this game.";
    public const string PlayerNotActive = "That player is inactive and has no connection to close.";
    public const string NoRoomAvailable = "No open game is available to join.";
    public const string NotInRoom = "You are not in a game.";
    public const string HostOnly = "Only the master client may read or write the game's hidden properties.";
    public const string TargetedByGuest = "Only the master client may send an event to chosen players; other players' events go to the whole game.";

    /// <summary>To a player the master removed, who tries to come back within <paramref name="waitMs"/>.</summary>
    public static string Kicked(long waitMs) =>
        $"You were removed from this game; you may come back in {(waitMs + 59_999) / 60_000} min.";
}
