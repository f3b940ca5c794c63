using Korvath.Rooms.Contracts;
using Korvath.Server.Lobby;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>Rooms in this process, each behind its own gate: the single-machine server.</summary>
public sealed class LocalRoomBackend(
    RoomServerOptions options,
    SessionRegistry sessions,
    RoomDirectory rooms,
    LobbyDirectory lobbies,
    TimeProvider clock,
    ILogger<LocalRoomBackend> logger) : IRoomBackend
{
    private RoomLimits Limits => options.Limits;

    private long NowMs => clock.NowMs();

    public bool IsInRoom(ClientSession session) => session.Room is not null;

    public int OpenRoomCount => rooms.Count;

    public Task EnterLobbyAsync(ClientSession session)
    {
        lobbies.For(session.GameVersion).Enter(session);
        return Task.CompletedTask;
    }

    public async Task<OpResult> CreateAsync(ClientSession session, string name, RoomCreateOptions? createOptions)
    {
        session.Lobby?.Exit(session);
        if (rooms.Find(session.GameVersion, name) is not null)
            return OpResult.Fail(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
        if (rooms.OpenRoomsOf(session.UserId) >= Limits.MaxOpenRoomsPerUser)
            return TooManyRooms;
        var (core, outcome) = RoomCore.Create(name, rooms.NextSerial(), createOptions, session.AsJoiner(), NowMs, Limits);
        if (core is null)
            return outcome.Result;
        var host = new RoomHost(core, session.GameVersion, rooms, sessions, lobbies.For(session.GameVersion), clock, logger);
        return await host.RunAsync(_ =>
        {
            switch (rooms.TryAdd(host, session.UserId, Limits.MaxOpenRoomsPerUser))
            {
                case RoomAdded.NameTaken:
                    return RoomOutcome.Refused(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
                case RoomAdded.TooManyRooms:
                    return RoomOutcome.Refused(RoomErrorCode.TooManyRooms, TooManyRooms.Message);
            }
            logger.LogInformation("Room {Room} created by {UserId} (game version {Version})", core.Name, session.UserId, session.GameVersion);
            return outcome;
        }).ConfigureAwait(false);
    }

    public async Task<OpResult> JoinAsync(ClientSession session, string name, JoinMode mode)
    {
        session.Lobby?.Exit(session);
        var host = rooms.Find(session.GameVersion, name);
        if (host is null)
            return OpResult.Fail(RoomErrorCode.RoomNotFound, RoomMessages.RoomNotFound);
        return await host.RunAsync(core => core.Join(session.AsJoiner(), mode, NowMs)).ConfigureAwait(false);
    }

    /// <summary>
    /// Tries the rooms with a free seat in the order they were created. Full, closed and hidden rooms
    /// are not in that index, so the call costs the same however many of them there are.
    /// </summary>
    public async Task<OpResult> JoinRandomAsync(ClientSession session)
    {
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

    public Task<OpResult> RunAsync(ClientSession session, RoomCommand command) =>
        session.Room is { } room
            ? room.RunAsync(core => command.ApplyTo(core, session.ConnectionId, NowMs))
            : Task.FromResult(OpResult.Fail(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom));

    public async Task ConnectionLostAsync(ClientSession session)
    {
        session.Lobby?.Exit(session);
        if (session.Room is { } room)
            await room.RunAsync(core => core.ConnectionLost(session.ConnectionId, NowMs)).ConfigureAwait(false);
    }

    public async Task SweepAsync()
    {
        var now = NowMs;
        foreach (var room in rooms.All.ToList())
            await room.RunAsync(core => core.Tick(now)).ConfigureAwait(false);
    }

    public Task FlushLobbiesAsync()
    {
        lobbies.FlushAll();
        return Task.CompletedTask;
    }

    internal static OpResult TooManyRooms { get; } =
        OpResult.Fail(RoomErrorCode.TooManyRooms, "You have too many open games; leave or close one before creating another.");
}
