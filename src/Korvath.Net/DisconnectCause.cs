namespace Korvath.Net;

/// <summary>Why the client ended up disconnected.</summary>
public enum DisconnectCause
{
    /// <summary>The game asked to disconnect.</summary>
    ClientDisconnect,
    /// <summary>The game let the connection lapse (its window was minimised); the player stays in its room as inactive.</summary>
    ConnectionLapsed,
    /// <summary>The server could not be reached; no connection was made.</summary>
    ConnectFailed,
    /// <summary>The server went silent for longer than the server timeout.</summary>
    ServerTimeout,
    /// <summary>An established connection ended (the server stopped or the link broke).</summary>
    ConnectionLost,
    /// <summary>The server refused the connection because too many users are online.</summary>
    MaxConcurrentUsers,
    /// <summary>The server refused this user ID with this installation's secret.</summary>
    InvalidAuthentication,
    /// <summary>The server refused the hello for another reason (see the failure message).</summary>
    HelloRefused,
    /// <summary>The secret file could not be read or written.</summary>
    SecretUnavailable,
}
