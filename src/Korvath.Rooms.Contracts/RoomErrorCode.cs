namespace Korvath.Rooms.Contracts;

/// <summary>Why the room service refused a request. Every refusal also carries a readable message.</summary>
public enum RoomErrorCode
{
    Ok = 0,
    /// <summary>A required argument is missing, malformed or out of range.</summary>
    InvalidRequest = 1,
    /// <summary>The request came before a successful hello.</summary>
    NotAuthenticated = 2,
    /// <summary>The user ID is bound to a different secret (another installation).</summary>
    InvalidAuthentication = 3,
    /// <summary>The server's limit of concurrent users is reached.</summary>
    MaxConcurrentUsers = 4,
    /// <summary>Too many requests in a short time.</summary>
    RateLimited = 5,
    /// <summary>A name, value or payload is larger than the server allows.</summary>
    TooLarge = 6,
    /// <summary>The request does not fit the client's current state (e.g. leaving when in no room).</summary>
    InvalidState = 7,
    NotInRoom = 8,
    RoomNotFound = 9,
    RoomAlreadyExists = 10,
    RoomFull = 11,
    RoomClosed = 12,
    /// <summary>The user is inactive in the room; the message says to rejoin.</summary>
    UserInactiveInRoom = 13,
    /// <summary>The user is still active in the room on another connection; the message says to rejoin.</summary>
    UserAlreadyInRoom = 14,
    /// <summary>A rejoin for a user who is not a member of the room.</summary>
    NotAMember = 15,
    NotMasterClient = 16,
    PlayerNotFound = 17,
    PlayerNotActive = 18,
    NoRoomAvailable = 19,
    InternalError = 20,
    /// <summary>The user already has as many open rooms of its own creation as the server allows.</summary>
    TooManyRooms = 21,
    /// <summary>Too many wrong secrets lately; the message says when to try again.</summary>
    AuthenticationThrottled = 22,
    /// <summary>The caller's address holds as many connections as the server allows.</summary>
    TooManyConnectionsFromAddress = 23,
    /// <summary>A member other than the master client asked to read or write a host-only room property.</summary>
    HostOnlyProperty = 24,
    /// <summary>A name no device could show as it is: blank, or with invisible, control or filler characters.</summary>
    NameNotShowable = 25,
    /// <summary>The user was removed from this room by its host lately; the message says when it may come back.</summary>
    KickedFromRoom = 26,
}
