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
    ILogger<LocalRoomBackend> logger) : IRoomBackend
{
    public bool IsInRoom(ClientSession session) => session.Room is not null;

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
        var (core, outcome) = RoomCore.Create(name, rooms.NextSerial(), createOptions, session.AsJoiner(), Environment.TickCount64, options.Limits);
        if (core is null)
            return outcome.Result;
        var host = new RoomHost(core, session.GameVersion, rooms, sessions, lobbies.For(session.GameVersion), logger);
        return await host.RunAsync(_ =>
        {
            if (!rooms.TryAdd(host))
                return RoomOutcome.Refused(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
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
        return await host.RunAsync(core => core.Join(session.AsJoiner(), mode, Environment.TickCount64)).ConfigureAwait(false);
    }

    public async Task<OpResult> JoinRandomAsync(ClientSession session)
    {
        session.Lobby?.Exit(session);
        foreach (var host in rooms.InVersion(session.GameVersion))
        {
            var result = await host.RunAsync(core => core.AcceptsRandomJoin(session.UserId)
                ? core.Join(session.AsJoiner(), JoinMode.Random, Environment.TickCount64)
                : RoomOutcome.Refused(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable)).ConfigureAwait(false);
            if (result.IsOk)
                return result;
        }
        return OpResult.Fail(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable);
    }

    public Task<OpResult> RunAsync(ClientSession session, RoomCommand command) =>
        session.Room is { } room
            ? room.RunAsync(core => command.ApplyTo(core, session.ConnectionId, Environment.TickCount64))
            : Task.FromResult(OpResult.Fail(RoomErrorCode.NotInRoom, RoomMessages.NotInRoom));

    public async Task ConnectionLostAsync(ClientSession session)
    {
        session.Lobby?.Exit(session);
        if (session.Room is { } room)
            await room.RunAsync(core => core.ConnectionLost(session.ConnectionId, Environment.TickCount64)).ConfigureAwait(false);
    }

    public async Task SweepAsync()
    {
        var now = Environment.TickCount64;
        foreach (var room in rooms.All.ToList())
            await room.RunAsync(core => core.Tick(now)).ConfigureAwait(false);
    }

    public Task FlushLobbiesAsync()
    {
        lobbies.FlushAll();
        return Task.CompletedTask;
    }
}
