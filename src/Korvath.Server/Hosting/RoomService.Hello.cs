using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Korvath.Server.Users;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

public sealed partial class RoomService
{
    /// <summary>How often bindings unused for their lifetime are looked for.</summary>
    private const long BindingExpiryIntervalMs = 60 * 60 * 1000;

    /// <summary>
    /// Checks the hello and binds or verifies the user's secret. The hello spends from the
    /// connection's request budget like any request, and wrong secrets are throttled by user ID,
    /// address and connection before any further one is checked.
    /// </summary>
    public async Task<OpResult> HelloAsync(HubCallerContext context, HelloRequest? request)
    {
        var connection = sessions.Connection(context.ConnectionId);
        if (connection is null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "This connection has ended.");
        if (!connection.Limiter.TryTake())
            return OpResult.Fail(RoomErrorCode.RateLimited, "Too many requests; slow down.");
        if (sessions.Find(context.ConnectionId) is not null)
            return OpResult.Fail(RoomErrorCode.InvalidState, "This connection has already said hello.");
        if (connection.OverAddressLimit)
        {
            connection.RefusalAnswered = true;
            return OpResult.Fail(RoomErrorCode.TooManyConnectionsFromAddress,
                $"Too many connections from your address (at most {options.MaxConnectionsPerAddress}); close some and try again.");
        }
        var bad = CheckHello(request);
        if (bad is not null)
            return bad;
        if (!sessions.TryReserve(options.MaxConcurrentUsers))
            return OpResult.Fail(RoomErrorCode.MaxConcurrentUsers, "Too many users are online; try again later.");
        SecretCheck check;
        long wait;
        string userId;
        try
        {
            (check, wait, userId) = await CheckSecretAsync(connection, request!).ConfigureAwait(false);
        }
        catch
        {
            sessions.Unreserve();
            throw;
        }
        if (check == SecretCheck.Refused)
        {
            sessions.Unreserve();
            return OpResult.Fail(RoomErrorCode.RateLimited, "Too many new user IDs from your address; try again later.");
        }
        if (check == SecretCheck.Mismatch)
        {
            sessions.Unreserve();
            return wait > 0
                ? OpResult.Fail(RoomErrorCode.AuthenticationThrottled, $"Too many wrong secrets; try again in {(wait + 999) / 1000} s.")
                : OpResult.Fail(RoomErrorCode.InvalidAuthentication, "This user ID is bound to another installation's secret.");
        }
        var outbox = new ClientOutbox(hub.Clients.Client(context.ConnectionId), options.OutboxCapacity, options.OutboxByteCapacity);
        var session = new ClientSession(connection, request!.GameVersion, userId, request.Nickname ?? "", outbox);
        sessions.Add(session);
        if (check == SecretCheck.Bound)
            logger.LogInformation("User {UserId} bound to its installation's secret", userId);
        // The connection may have ended while its secret was checked; its disconnect handling
        // could then have run before the session existed.
        if (context.ConnectionAborted.IsCancellationRequested)
            await DisconnectedAsync(context.ConnectionId).ConfigureAwait(false);
        return OpResult.Success;
    }

    /// <summary>
    /// Binds a free user ID within its address's allowance of first bindings, or checks the secret of a
    /// bound one through the throttle. Only a bound ID can be guessed at, so only its checks count; a
    /// throttled try comes back as a mismatch with the wait it must still sit out. A bound ID goes on in
    /// the letter case it was first bound in.
    /// </summary>
    private async Task<(SecretCheck Check, long WaitMs, string UserId)> CheckSecretAsync(ClientConnection connection, HelloRequest request)
    {
        var binding = await secrets.FindAsync(request.UserId).ConfigureAwait(false);
        if (binding is null)
        {
            if (!await addressLimits.FirstBindings.TryTakeAsync(connection.Address, 1).ConfigureAwait(false))
                return (SecretCheck.Refused, 0, request.UserId);
            return (await secrets.BindAsync(request.UserId, request.Secret).ConfigureAwait(false), 0, request.UserId);
        }
        var userId = binding.UserId ?? request.UserId;
        var verdict = await secretFailures.CheckAsync(ConnectionKey(connection.ConnectionId), AddressKey(connection.Address),
            UserKey(userId), UserSecretStore.Matches(binding, request.Secret)).ConfigureAwait(false);
        if (!verdict.Matched)
            return (SecretCheck.Mismatch, verdict.WaitMs, userId);
        await secrets.TouchAsync(userId, binding).ConfigureAwait(false);
        return (SecretCheck.Verified, 0, userId);
    }

    private static string ConnectionKey(string connectionId) => "c:" + connectionId;

    private static string AddressKey(string address) => "a:" + address;

    private static string UserKey(string userId) => "u:" + UserSecretStore.KeyOf(userId);

    private OpResult? CheckHello(HelloRequest? request)
    {
        if (request is null)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "The hello is missing.");
        var bad = RoomValidation.CheckName(request.GameVersion, "game version", Limits.MaxGameVersionLength)
            ?? RoomValidation.CheckName(request.UserId, "user ID", Limits.MaxUserIdLength)
            ?? RoomValidation.CheckNickname(request.Nickname, Limits.MaxNicknameLength);
        if (bad is not null)
            return bad;
        if (request.Secret is null || request.Secret.Length < Limits.MinSecretLength || request.Secret.Length > Limits.MaxSecretLength)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, $"The secret must be {Limits.MinSecretLength} to {Limits.MaxSecretLength} characters.");
        return null;
    }

    /// <summary>
    /// Logs a refusal. A flood of refused requests must not become a flood of log lines: each
    /// connection gets a few lines of its own per interval, and the rest are counted and reported in
    /// one summary line when the next interval starts or the connection ends.
    /// </summary>
    public void LogRefusal(string request, string connectionId, OpResult result)
    {
        var user = sessions.Find(connectionId)?.UserId ?? "(no hello)";
        var (ownLine, summarized) = sessions.Connection(connectionId)?.CountRefusal(
            NowMs, (long)options.RefusalSummaryInterval.TotalMilliseconds, options.RefusalLinesPerInterval) ?? (true, 0);
        if (summarized > 0)
            logger.LogInformation("Refused {Count} more requests from {UserId} within {Interval}", summarized, user, options.RefusalSummaryInterval);
        if (ownLine)
            logger.LogInformation("Refused {Request} from {UserId}: {Code} {Message}", request, user, result.Code, result.Message);
    }

    private void LogRefusalSummary(ClientConnection connection, string? userId)
    {
        var count = connection.TakeUnloggedRefusals();
        if (count > 0)
            logger.LogInformation("Refused {Count} more requests from {UserId} before it disconnected", count, userId ?? "(no hello)");
    }
}
