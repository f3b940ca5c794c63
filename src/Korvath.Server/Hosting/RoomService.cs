using System.Diagnostics.CodeAnalysis;
using Korvath.Rooms.Contracts;
using Korvath.Server.Lobby;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Korvath.Server.Users;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>
/// What the hub's requests do: checks that do not need a room (hello, state, rate, names), then the
/// room command run through the room's gate.
/// </summary>
public sealed partial class RoomService(
    RoomServerOptions options,
    SessionRegistry sessions,
    RoomDirectory rooms,
    LobbyDirectory lobbies,
    UserSecretStore secrets,
    TimeProvider clock,
    IHubContext<RoomHub> hub,
    ILogger<RoomService> logger)
{
    private readonly SecretFailureThrottle _secretFailures = new(options.FreeSecretFailures, options.MaxSecretRetryDelay, options.SecretFailureMemory);
    private long _lastExpiryMs = long.MinValue;

    private RoomLimits Limits => options.Limits;

    /// <summary>Now on the service's clock, in the unit the room core takes.</summary>
    public long NowMs => clock.NowMs();

    public void Connected(HubCallerContext context) => sessions.AddConnection(context);

    public async Task DisconnectedAsync(string connectionId)
    {
        var connection = sessions.RemoveConnection(connectionId);
        _secretFailures.Forget(ConnectionKey(connectionId));
        var session = sessions.Find(connectionId);
        if (connection is not null)
            LogRefusalSummary(connection, session?.UserId);
        if (session is null)
            return;
        try
        {
            session.MarkGone();
            session.Lobby?.Exit(session);
            if (session.Room is { } room)
                await room.RunAsync(core => core.ConnectionLost(connectionId, NowMs)).ConfigureAwait(false);
        }
        finally
        {
            sessions.Remove(connectionId);
        }
    }

    /// <summary>The session behind a request; false, with the refusal, when there is none or it asks too often.</summary>
    public bool TryAuthorize(string connectionId, [NotNullWhen(true)] out ClientSession? session, [NotNullWhen(false)] out OpResult? refusal)
    {
        session = sessions.Find(connectionId);
        refusal = sessions.Connection(connectionId) is { } connection && !connection.Limiter.TryTake()
            ? OpResult.Fail(RoomErrorCode.RateLimited, "Too many requests; slow down.")
            : session is null
                ? OpResult.Fail(RoomErrorCode.NotAuthenticated, "Say hello before any other request.")
                : null;
        if (refusal is not null)
        {
            session = null;
            return false;
        }

        return session is not null;
    }

    public OpResult JoinLobby(ClientSession session)
    {
        if (session.Room is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "Leave the game before joining the lobby.");
        lobbies.For(session.GameVersion).Enter(session);
        return OpResult.Success;
    }

    public async Task<OpResult> CreateRoomAsync(ClientSession session, string? name, RoomCreateOptions? createOptions)
    {
        if (session.Room is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game.");
        session.Lobby?.Exit(session);
        if (rooms.Find(session.GameVersion, name ?? "") is not null)
            return OpResult.Fail(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
        if (rooms.OpenRoomsOf(session.UserId) >= Limits.MaxOpenRoomsPerUser)
            return TooManyRooms();
        var (core, outcome) = RoomCore.Create(name ?? "", rooms.NextSerial(), createOptions, session.AsJoiner(), NowMs, Limits);
        if (core is null)
            return outcome.Result;
        var host = new RoomHost(core, session.GameVersion, rooms, sessions, lobbies.For(session.GameVersion), clock, logger);
        var result = await host.RunAsync(_ =>
        {
            switch (rooms.TryAdd(host, session.UserId, Limits.MaxOpenRoomsPerUser))
            {
                case RoomAdded.NameTaken:
                    return RoomOutcome.Refused(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
                case RoomAdded.TooManyRooms:
                    return RoomOutcome.Refused(RoomErrorCode.TooManyRooms, TooManyRooms().Message);
            }
            logger.LogInformation("Room {Room} created by {UserId} (game version {Version})", core.Name, session.UserId, session.GameVersion);
            return outcome;
        }).ConfigureAwait(false);
        return result;
    }

    public async Task<OpResult> JoinRoomAsync(ClientSession session, string? name, JoinMode mode)
    {
        if (session.Room is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game.");
        var bad = RoomValidation.CheckName(name, "room name", Limits.MaxRoomNameLength);
        if (bad is not null)
            return bad;
        session.Lobby?.Exit(session);
        var host = rooms.Find(session.GameVersion, name!);
        if (host is null)
            return OpResult.Fail(RoomErrorCode.RoomNotFound, RoomMessages.RoomNotFound);
        return await host.RunAsync(core => core.Join(session.AsJoiner(), mode, NowMs)).ConfigureAwait(false);
    }

    /// <summary>
    /// Tries the rooms with a free seat in the order they were created. Full, closed and hidden rooms
    /// are not in that index, so the call costs the same however many of them there are.
    /// </summary>
    public async Task<OpResult> JoinRandomRoomAsync(ClientSession session)
    {
        if (session.Room is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game.");
        session.Lobby?.Exit(session);
        foreach (var host in rooms.WithFreeSeats(session.GameVersion))
        {
            var result = await host.RunAsync(core => core.AcceptsRandomJoin(session.UserId)
                ? core.Join(session.AsJoiner(), JoinMode.Random, NowMs)
                : RoomOutcome.Refused(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable)).ConfigureAwait(false);
            if (result.IsOk)
                return result;
        }
        return OpResult.Fail(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable);
    }

    /// <summary>Runs a command on the caller's current room, or refuses when it is in none.</summary>
    public Task<OpResult> InRoomAsync(ClientSession session, Func<RoomCore, RoomOutcome> command) =>
        session.Room is { } room
            ? room.RunAsync(command)
            : Task.FromResult(OpResult.Fail(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom));

    public async Task<OpResult> SetNicknameAsync(ClientSession session, string? nickname)
    {
        var bad = RoomValidation.CheckNickname(nickname, Limits.MaxNicknameLength);
        if (bad is not null)
            return bad;
        session.Nickname = nickname ?? "";
        return session.Room is { } room
            ? await room.RunAsync(core => core.SetNickname(session.ConnectionId, session.Nickname)).ConfigureAwait(false)
            : OpResult.Success;
    }

    /// <summary>Runs the periodic duties: time-to-live expiry, silent connections, old failures and old bindings.</summary>
    public async Task SweepAsync()
    {
        var now = NowMs;
        sessions.AbortSilent(now, (long)options.HelloTimeout.TotalMilliseconds);
        _secretFailures.ForgetQuiet(now);
        foreach (var room in rooms.All.ToList())
            await room.RunAsync(core => core.Tick(now)).ConfigureAwait(false);
        if (_lastExpiryMs == long.MinValue || now - _lastExpiryMs >= BindingExpiryIntervalMs)
        {
            _lastExpiryMs = now;
            var removed = await secrets.ExpireUnusedAsync(clock.GetUtcNow().UtcDateTime - options.UnusedBindingLifetime).ConfigureAwait(false);
            if (removed > 0)
                logger.LogInformation("{Count} user-ID bindings unused for {Lifetime} were deleted", removed, options.UnusedBindingLifetime);
        }
    }

    public void FlushLobbies() => lobbies.FlushAll();

    private static OpResult TooManyRooms() =>
        OpResult.Fail(RoomErrorCode.TooManyRooms, "You have too many open games; leave or close one before creating another.");
}
