using System.Diagnostics.CodeAnalysis;
using Korvath.Rooms.Contracts;
using Korvath.Server.Limits;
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
    IRoomBackend rooms,
    IUserSecrets secrets,
    ISecretFailures secretFailures,
    TimeProvider clock,
    IHubContext<RoomHub> hub,
    AddressLimits addressLimits,
    IRoomNameMisses roomNameMisses,
    ILogger<RoomService> logger)
{
    private long _lastExpiryMs = long.MinValue;

    private RoomLimits Limits => options.Limits;

    /// <summary>Now on the service's clock, in the unit the room core takes.</summary>
    public long NowMs => clock.NowMs();

    public Task ConnectedAsync(HubCallerContext context) => sessions.AddConnectionAsync(context);

    public async Task DisconnectedAsync(string connectionId)
    {
        var connection = await sessions.RemoveConnectionAsync(connectionId).ConfigureAwait(false);
        await secretFailures.ForgetAsync(ConnectionKey(connectionId)).ConfigureAwait(false);
        await roomNameMisses.ForgetAsync(ConnectionKey(connectionId)).ConfigureAwait(false);
        var session = sessions.Find(connectionId);
        if (connection is not null)
            LogRefusalSummary(connection, session?.UserId);
        if (session is null)
            return;
        try
        {
            session.MarkGone();
            await rooms.ConnectionLostAsync(session).ConfigureAwait(false);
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

    public async Task<OpResult> JoinLobbyAsync(ClientSession session)
    {
        if (rooms.IsInRoom(session))
            return OpResult.Fail(RoomErrorCode.InvalidState, "Leave the game before joining the lobby.");
        await rooms.EnterLobbyAsync(session).ConfigureAwait(false);
        return OpResult.Success;
    }

    public Task<OpResult> CreateRoomAsync(ClientSession session, string? name, RoomCreateOptions? createOptions) =>
        rooms.IsInRoom(session)
            ? Task.FromResult(OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game."))
            : rooms.CreateAsync(session, name ?? "", createOptions);

    public async Task<OpResult> JoinRoomAsync(ClientSession session, string? name, JoinMode mode)
    {
        if (rooms.IsInRoom(session))
            return OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game.");
        var bad = RoomValidation.CheckName(name, "room name", Limits.MaxRoomNameLength);
        if (bad is not null)
            return bad;
        if (mode != JoinMode.ByName)
            return await rooms.JoinAsync(session, name!, mode).ConfigureAwait(false);
        var connectionKey = ConnectionKey(session.ConnectionId);
        var addressKey = AddressKey(session.Connection.Address);
        // A hidden room is found only by its name, so names that find no room are throttled like secrets.
        var wait = await roomNameMisses.WaitMsAsync(connectionKey, addressKey).ConfigureAwait(false);
        if (wait > 0)
            return OpResult.Fail(RoomErrorCode.RateLimited, $"Too many names of games that do not exist; try again in {(wait + 999) / 1000} s.");
        var result = await rooms.JoinAsync(session, name!, mode).ConfigureAwait(false);
        if (result.Code == RoomErrorCode.RoomNotFound)
            await roomNameMisses.MissAsync(connectionKey, addressKey).ConfigureAwait(false);
        return result;
    }

    public Task<OpResult> JoinRandomRoomAsync(ClientSession session) =>
        rooms.IsInRoom(session)
            ? Task.FromResult(OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game."))
            : rooms.JoinRandomAsync(session);

    /// <summary>Runs a command on the caller's current room, or refuses when it is in none.</summary>
    public Task<OpResult> InRoomAsync(ClientSession session, RoomCommand command) => rooms.RunAsync(session, command);

    public async Task<OpResult> SetNicknameAsync(ClientSession session, string? nickname)
    {
        var bad = RoomValidation.CheckNickname(nickname, Limits.MaxNicknameLength);
        if (bad is not null)
            return bad;
        session.Nickname = nickname ?? "";
        return rooms.IsInRoom(session)
            ? await rooms.RunAsync(session, new SetNicknameCommand(session.Nickname)).ConfigureAwait(false)
            : OpResult.Success;
    }

    /// <summary>Runs the periodic duties: time-to-live expiry, silent connections, old failures and old bindings.</summary>
    public async Task SweepAsync()
    {
        var now = NowMs;
        sessions.AbortSilent(now, (long)options.HelloTimeout.TotalMilliseconds);
        await secretFailures.ForgetQuietAsync().ConfigureAwait(false);
        await roomNameMisses.ForgetQuietAsync().ConfigureAwait(false);
        await rooms.SweepAsync().ConfigureAwait(false);
        if (_lastExpiryMs == long.MinValue || now - _lastExpiryMs >= BindingExpiryIntervalMs)
        {
            _lastExpiryMs = now;
            var removed = await secrets.ExpireUnusedAsync(clock.GetUtcNow().UtcDateTime - options.UnusedBindingLifetime).ConfigureAwait(false);
            if (removed > 0)
                logger.LogInformation("{Count} user-ID bindings unused for {Lifetime} were deleted", removed, options.UnusedBindingLifetime);
        }
    }

    public Task FlushLobbiesAsync() => rooms.FlushLobbiesAsync();
}
