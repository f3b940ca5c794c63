using Korvath.Rooms.Contracts;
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
public sealed class RoomService(
    RoomServerOptions options,
    SessionRegistry sessions,
    IRoomBackend rooms,
    IUserSecrets secrets,
    IHubContext<RoomHub> hub,
    ILogger<RoomService> logger)
{
    private RoomLimits Limits => options.Limits;

    public void Connected(HubCallerContext context) => sessions.AddPending(context);

    public async Task DisconnectedAsync(string connectionId)
    {
        sessions.RemovePending(connectionId);
        var session = sessions.Find(connectionId);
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
    public async Task<OpResult> HelloAsync(HubCallerContext context, HelloRequest? request)
    {
        if (sessions.Find(context.ConnectionId) is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "This connection has already said hello.");
        if (request is null)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "The hello is missing.");
        var bad = RoomValidation.CheckName(request.GameVersion, "game version", 32)
            ?? RoomValidation.CheckName(request.UserId, "user ID", Limits.MaxUserIdLength)
            ?? RoomValidation.CheckNickname(request.Nickname, Limits.MaxNicknameLength);
        if (bad is not null)
            return bad;
        if (request.Secret is null || request.Secret.Length < 16 || request.Secret.Length > 256)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "The secret must be 16 to 256 characters.");
        if (!sessions.TryReserve(options.MaxConcurrentUsers))
            return OpResult.Fail(RoomErrorCode.MaxConcurrentUsers, "Too many users are online; try again later.");
        SecretCheck check;
        try
        {
            check = await secrets.VerifyOrBindAsync(request.UserId, request.Secret).ConfigureAwait(false);
        }
        catch
        {
            sessions.Unreserve();
            throw;
        }
        if (check == SecretCheck.Mismatch)
        {
            sessions.Unreserve();
            return OpResult.Fail(RoomErrorCode.InvalidAuthentication, "This user ID is bound to another installation's secret.");
        }
        var outbox = new ClientOutbox(hub.Clients.Client(context.ConnectionId), options.OutboxCapacity);
        var session = new ClientSession(context, request.GameVersion, request.UserId, request.Nickname ?? "", outbox,
            new RequestRateLimiter(options.RequestsPerSecond, options.RequestBurst));
        sessions.RemovePending(context.ConnectionId);
        sessions.Add(session);
        if (check == SecretCheck.Bound)
            logger.LogInformation("User {UserId} bound to its installation's secret", request.UserId);
        // The connection may have ended while its secret was checked; its disconnect handling
        // could then have run before the session existed.
        if (context.ConnectionAborted.IsCancellationRequested)
            await DisconnectedAsync(context.ConnectionId).ConfigureAwait(false);
        return OpResult.Success;
    }

    /// <summary>The session behind a request, or the refusal when there is none or it asks too often.</summary>
    public ClientSession? Authorize(string connectionId, out OpResult? refusal)
    {
        var session = sessions.Find(connectionId);
        refusal = session is null
            ? OpResult.Fail(RoomErrorCode.NotAuthenticated, "Say hello before any other request.")
            : !session.Limiter.TryTake()
                ? OpResult.Fail(RoomErrorCode.RateLimited, "Too many requests; slow down.")
                : null;
        return refusal is null ? session : null;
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

    public Task<OpResult> JoinRoomAsync(ClientSession session, string? name, JoinMode mode)
    {
        if (rooms.IsInRoom(session))
            return Task.FromResult(OpResult.Fail(RoomErrorCode.InvalidState, "You are already in a game."));
        var bad = RoomValidation.CheckName(name, "room name", Limits.MaxRoomNameLength);
        return bad is not null ? Task.FromResult(bad) : rooms.JoinAsync(session, name!, mode);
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

    /// <summary>Runs the periodic duties: time-to-live expiry and silent connections.</summary>
    public async Task SweepAsync()
    {
        var now = Environment.TickCount64;
        sessions.AbortSilent(now, (long)options.HelloTimeout.TotalMilliseconds);
        await rooms.SweepAsync().ConfigureAwait(false);
    }

    public Task FlushLobbiesAsync() => rooms.FlushLobbiesAsync();

    public void LogRefusal(string request, string connectionId, OpResult result)
    {
        var user = sessions.Find(connectionId)?.UserId ?? "(no hello)";
        logger.LogInformation("Refused {Request} from {UserId}: {Code} {Message}", request, user, result.Code, result.Message);
    }
}
