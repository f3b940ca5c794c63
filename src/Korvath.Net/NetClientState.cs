namespace Korvath.Net;

/// <summary>Where the client is in its life with the service.</summary>
public enum NetClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and authenticated, in neither lobby nor room.</summary>
    Connected,
    JoinedLobby,
    /// <summary>A create, join or rejoin request is on its way.</summary>
    Joining,
    InRoom,
    Leaving,
    Disconnecting,
}
