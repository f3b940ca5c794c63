namespace Korvath.Game.Online;

/// <summary>
/// What a request waits in the lobby for. Only the latest request of each kind is kept: a second create or join
/// asked for before the lobby is reached replaces the first rather than making the client go to two rooms.
/// </summary>
public enum LobbyErrand
{
    CreateRoom,
    JoinRoom,
    JoinRandomRoom,
    Other,
}
