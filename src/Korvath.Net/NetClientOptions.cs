using System.Net.Security;

namespace Korvath.Net;

/// <summary>How a <see cref="NetClient"/> reaches the service and who it is there.</summary>
public sealed class NetClientOptions
{
    /// <summary>The server's address (http://host:port or https://...); the hub path is added when missing.</summary>
    public required Uri ServerAddress { get; init; }
    /// <summary>
    /// More nodes of the same service, tried in turn after <see cref="ServerAddress"/>: when a
    /// connection is lost or cannot be made, the next connection goes to the next address.
    /// </summary>
    public IReadOnlyList<Uri> MoreServerAddresses { get; init; } = [];
    /// <summary>Rooms are separate per game version.</summary>
    public required string GameVersion { get; init; }
    /// <summary>The installation's lasting user ID (<see cref="NetClient.UserId"/> may replace it between connections).</summary>
    public required string UserId { get; init; }
    /// <summary>
    /// File holding the installation's secret, created on first use and readable only by the user.
    /// The secret binds <see cref="UserId"/> to this installation on the server.
    /// </summary>
    public required string SecretFilePath { get; init; }
    public string NickName { get; init; } = "";
    /// <summary>Join the lobby by itself after connecting, after leaving a room and after a failed join.</summary>
    public bool AutoJoinLobby { get; init; } = true;
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Silence from the server after which the connection counts as lost.</summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(15);
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Move the connection to the node that runs the room when the room names one (a cluster whose nodes
    /// have their public addresses set): the room's traffic then stays on one machine. The address is
    /// followed only when it keeps this connection's security (<see cref="RoomNodeAddress"/>); the client
    /// stays where it is when the node does not answer. The game sees nothing of a move.
    /// </summary>
    public bool MovesToRoomNode { get; init; } = true;
    /// <summary>How long a move may take, from its start to the hand-over of the seat, before the client gives it up.</summary>
    public TimeSpan RoomMoveTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Checks the server's TLS certificate; null uses the system's trust.</summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }
    /// <summary>
    /// Told on a network thread each time something is queued for the next <see cref="NetClient.DispatchCallbacks"/>:
    /// a loop that steps frames by itself can sleep until there is something to apply instead of a whole frame.
    /// </summary>
    public Action? MessageQueued { get; init; }
}
