using Korvath.Server.Lobby;
using Korvath.Server.Rooms;

namespace Korvath.Server.Sessions;

/// <summary>One authenticated connection: who it is, where it is, and its outgoing queue.</summary>
public sealed class ClientSession(ClientConnection connection, string gameVersion, string userId, string nickname, ClientOutbox outbox)
{
    private RoomHost? _room;

    public ClientConnection Connection { get; } = connection;
    public string ConnectionId => Connection.ConnectionId;
    public string GameVersion { get; } = gameVersion;
    public string UserId { get; } = userId;
    public string Nickname { get; set; } = nickname;
    public ClientOutbox Outbox { get; } = outbox;
    public LobbyChannel? Lobby { get; set; }
    /// <summary>Set once the connection has ended; a room that seats it afterwards drops it again.</summary>
    public bool IsGone { get; private set; }

    /// <summary>The room this connection is a member of; written only by that room under its gate.</summary>
    public RoomHost? Room
    {
        get => Volatile.Read(ref _room);
        set => Volatile.Write(ref _room, value);
    }

    public Joiner AsJoiner() => new(ConnectionId, UserId, Nickname);

    /// <summary>Posts a notification; a client whose queue overflows is disconnected.</summary>
    public void Post(Outbound message)
    {
        if (Outbox.Post(message))
            return;
        // What it has queued is let go at once rather than when the disconnect is handled.
        Outbox.Complete();
        Connection.Context.Abort();
    }

    public void MarkGone()
    {
        IsGone = true;
        Outbox.Complete();
    }
}
