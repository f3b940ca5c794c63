using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// Rooms spread over the cluster: this node keeps only its connections and which room each is in;
/// the rooms themselves are grains that may run on any node.
/// </summary>
public sealed class ClusterRoomBackend(
    IGrainFactory grains,
    ILocalSiloDetails silo,
    RoomServerOptions options,
    ClusterMemberships memberships,
    ClusterLobbyFeed lobbies,
    ActiveRooms activeRooms,
    ILogger<ClusterRoomBackend> logger) : IRoomBackend
{
    private static readonly OpResult Unreachable =
        OpResult.Fail(RoomErrorCode.InternalError, "The game could not be reached just now; try again.");

    private readonly string _node = silo.SiloAddress.ToParsableString();

    public bool IsInRoom(ClientSession session) => memberships.RoomOf(session.ConnectionId) is not null;

    public int OpenRoomCount => activeRooms.Count;

    public Task EnterLobbyAsync(ClientSession session) => lobbies.EnterAsync(session);

    public async Task<OpResult> CreateAsync(ClientSession session, string name, RoomCreateOptions? createOptions)
    {
        session.Lobby?.Exit(session);
        if (RoomValidation.CheckCreate(name, createOptions, options.Limits) is { } refusal)
            return refusal;
        var room = ConnectionKey.Room(session.GameVersion, name);
        var creation = new RoomCreation(KeyOf(session), session.UserId, session.Nickname, name, createOptions);
        var result = await CallAsync(() => grains.GetGrain<IRoomGrain>(room).Create(creation), Unreachable).ConfigureAwait(false);
        return await EnteredAsync(session, room, result).ConfigureAwait(false);
    }

    public async Task<OpResult> JoinAsync(ClientSession session, string name, JoinMode mode)
    {
        session.Lobby?.Exit(session);
        var room = ConnectionKey.Room(session.GameVersion, name);
        var join = new JoinCommand(session.UserId, session.Nickname, mode);
        var result = await CallAsync(() => grains.GetGrain<IRoomGrain>(room).Run(KeyOf(session), join), Unreachable).ConfigureAwait(false);
        return await EnteredAsync(session, room, result).ConfigureAwait(false);
    }

    public async Task<OpResult> JoinRandomAsync(ClientSession session)
    {
        session.Lobby?.Exit(session);
        var names = await CallAsync(() => grains.GetGrain<ILobbyGrain>(session.GameVersion).Joinable(), []).ConfigureAwait(false);
        foreach (var name in names)
        {
            var room = ConnectionKey.Room(session.GameVersion, name);
            var result = await CallAsync(() => grains.GetGrain<IRoomGrain>(room).JoinRandom(KeyOf(session), session.UserId, session.Nickname), Unreachable).ConfigureAwait(false);
            if (result.IsOk)
                return await EnteredAsync(session, room, result).ConfigureAwait(false);
        }
        return OpResult.Fail(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable);
    }

    public Task<OpResult> RunAsync(ClientSession session, RoomCommand command) =>
        memberships.SeatOf(session.ConnectionId) is { } seat
            ? CallAsync(() => seat.Grain.Run(seat.ConnectionKey, command), Unreachable)
            : Task.FromResult(OpResult.Fail(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom));

    public async Task ConnectionLostAsync(ClientSession session)
    {
        session.Lobby?.Exit(session);
        if (memberships.Forget(session.ConnectionId) is { } seat)
            await CallAsync(() => seat.Grain.Run(seat.ConnectionKey, new ConnectionLostCommand()), Unreachable).ConfigureAwait(false);
    }

    /// <summary>Rooms keep their own time in the cluster; nothing to sweep here.</summary>
    public Task SweepAsync() => Task.CompletedTask;

    public Task FlushLobbiesAsync() => lobbies.FlushAllAsync();

    private string KeyOf(ClientSession session) => ConnectionKey.Of(_node, session.ConnectionId);

    /// <summary>Records the membership; a connection that ended while its join was on the way is treated as lost at once.</summary>
    private async Task<OpResult> EnteredAsync(ClientSession session, string room, OpResult result)
    {
        if (!result.IsOk)
            return result;
        memberships.Enter(session.ConnectionId, new RoomSeat(room, grains.GetGrain<IRoomGrain>(room), KeyOf(session)));
        if (session.IsGone)
            await ConnectionLostAsync(session).ConfigureAwait(false);
        return result;
    }

    /// <summary>Calls a grain; one that cannot be reached is answered with a refusal, not a broken connection.</summary>
    private async Task<T> CallAsync<T>(Func<Task<T>> call, T whenUnreachable)
    {
        try
        {
            return await ClusterCalls.RetryAsync(call, logger).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OrleansException or TimeoutException or TaskCanceledException)
        {
            logger.LogWarning(ex, "A room could not be reached");
            return whenUnreachable;
        }
    }
}
