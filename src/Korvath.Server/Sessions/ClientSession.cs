using Korvath.Server.Lobby;
using Korvath.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Sessions;

/// <summary>One authenticated connection: who it is, where it is, and its outgoing queue.</summary>
public sealed class ClientSession(HubCallerContext context, string gameVersion, string userId, string nickname, ClientOutbox outbox, RequestRateLimiter limiter)
{
    private RoomHost? _room;

    public string ConnectionId => context.ConnectionId;
    public string GameVersion { get; } = gameVersion;
    public string UserId { get; } = userId;
    public string Nickname { get; set; } = nickname;
    public ClientOutbox Outbox { get; } = outbox;
    public RequestRateLimiter Limiter { get; } = limiter;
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
        if (!Outbox.Post(message))
            context.Abort();
    }

    public void MarkGone()
    {
        IsGone = true;
        Outbox.Complete();
    }
}
