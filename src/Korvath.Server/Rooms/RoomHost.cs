using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Korvath.Server.Lobby;
using Korvath.Server.Sessions;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Rooms;

/// <summary>
/// Hosts one <see cref="RoomCore"/> behind a gate that lets one command in at a time, and carries
/// out each outcome while still holding the gate: notifications into the members' queues (so every
/// member sees the room's order), membership of sessions, the lobby entry, and closing.
/// </summary>
public sealed class RoomHost(RoomCore core, string gameVersion, RoomDirectory directory, SessionRegistry sessions, LobbyChannel lobby, TimeProvider clock, ILogger logger)
{
    private readonly SemaphoreSlim _gate = new(1, 1);

    public RoomCore Core { get; } = core;
    public string GameVersion { get; } = gameVersion;
    public string Name => Core.Name;

    /// <summary>Runs <paramref name="command"/> on the room, carries out its outcome and returns the answer.</summary>
    public async Task<OpResult> RunAsync(Func<RoomCore, RoomOutcome> command)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (Core.IsClosed)
                return OpResult.Fail(RoomErrorCode.RoomNotFound, RoomMessages.RoomNotFound);
            var outcome = command(Core);
            Apply(outcome);
            return outcome.Result;
        }
        finally
        {
            _gate.Release();
        }
    }

    private void Apply(RoomOutcome outcome)
    {
        var messages = outcome.Messages;
        for (var i = 0; i < messages.Count; i++)
            sessions.Find(messages[i].ConnectionId)?.Post(messages[i]);
        foreach (var id in outcome.DetachedConnections)
        {
            if (sessions.Find(id) is { } session && session.Room == this)
                session.Room = null;
        }
        List<string>? lost = null;
        foreach (var id in outcome.AttachedConnections)
        {
            var session = sessions.Find(id);
            if (session is null || session.IsGone)
                (lost ??= []).Add(id);
            else
                session.Room = this;
        }
        foreach (var actor in outcome.ExpiredActors)
            logger.LogInformation("Room {Room}: inactive player {Actor} removed after its time-to-live", Name, actor);
        if (outcome.ListingChanged)
        {
            lobby.Publish(Core.Listing());
            directory.Track(this);
        }
        if (outcome.Closed)
        {
            directory.Remove(this);
            logger.LogInformation("Room {Room} closed (game version {Version})", Name, GameVersion);
            return;
        }
        // A connection that ended while its join was on the way is treated as lost at once.
        foreach (var id in lost ?? [])
            Apply(Core.ConnectionLost(id, clock.NowMs()));
    }
}
