using System.Text.Json;
using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Korvath.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Cluster;

/// <summary>
/// One room of the cluster: the same room core as on a single machine, one command at a time (a
/// grain takes one call after another), with every change written to Redis as the room's journal
/// before anyone hears of it. When the room's node dies the next call, or the room's reminder,
/// brings it back on another node from that journal. A room starts on the node of the call that
/// makes it (its creator's), so a deployment that sends a room's players to that node keeps the
/// room's traffic on one machine.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed partial class RoomGrain(
    [PersistentState("room", ClusterHosting.Storage)] IPersistentState<StoredText> stored,
    RoomServerOptions options,
    IClusterMembershipService membership,
    ActiveRooms activeRooms,
    NodeOutbox outbox,
    RoomNodeInbox localInbox,
    ILocalSiloDetails silo,
    ILogger<RoomGrain> logger) : Grain, IRoomGrain
{
    /// <summary>This node, as connection keys name it.</summary>
    private readonly string _node = silo.SiloAddress.ToParsableString();

    private RoomJournal? _journal;
    private RoomCore? _core;

    private string GameVersion => ConnectionKey.PartsOfRoom(this.GetPrimaryKeyString()).GameVersion;

    private static long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (stored.State.Json is { } json)
        {
            _journal = JsonSerializer.Deserialize<RoomJournal>(json, ClusterJson.Options);
            if (_journal is not null)
                Replay(_journal);
        }
        if (_core is { IsClosed: false })
            await ForgetDeadNodesAsync();
        AfterChange();
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        activeRooms.Remove(this.GetPrimaryKeyString());
        await FlushDeliveriesAsync();
    }

    public Task ForgetDeadNodes() => _core is { IsClosed: false } ? ForgetDeadNodesAsync() : Task.CompletedTask;

    public async Task<OpResult> Create(RoomCreation creation)
    {
        if (_core is { IsClosed: false })
            return OpResult.Fail(RoomErrorCode.RoomAlreadyExists, RoomMessages.RoomExists);
        var now = NowMs;
        var serial = await Lobby.NextSerial();
        var (core, outcome) = RoomCore.Create(creation.Name, serial, creation.Options, Creator(creation), now, options.Limits);
        if (core is null)
            return outcome.Result;
        var creator = GrainFactory.GetGrain<IOpenRoomsGrain>(creation.UserId);
        if (!await creator.TryOpen(this.GetPrimaryKeyString(), options.Limits.MaxOpenRoomsPerUser))
            return LocalRoomBackend.TooManyRooms;
        var journal = new RoomJournal { Creation = creation, Serial = serial, CreatedAtMs = now };
        if (!await SaveAsync(journal))
        {
            await creator.Closed(this.GetPrimaryKeyString());
            return NotSaved;
        }
        _journal = journal;
        _core = core;
        core.NodeAddress = options.PublicAddress;
        logger.LogInformation("Room {Room} created by {UserId} (game version {Version})", creation.Name, creation.UserId, GameVersion);
        await CarryOutAsync(outcome);
        return outcome.Result;
    }

    public Task<OpResult> Run(string connectionKey, RoomCommand command) => RunAsync(connectionKey, command);

    public Task<OpResult> JoinRandom(string connectionKey, string userId, string nickname) =>
        _core is { } core && core.AcceptsRandomJoin(userId)
            ? RunAsync(connectionKey, new JoinCommand(userId, nickname, JoinMode.Random))
            : Task.FromResult(OpResult.Fail(RoomErrorCode.NoRoomAvailable, RoomMessages.NoRoomAvailable));

    public Task<bool> IsOpen()
    {
        var open = _core is { IsClosed: false };
        if (!open)
            DeactivateOnIdle();
        return Task.FromResult(open);
    }

    private static OpResult NotSaved => OpResult.Fail(RoomErrorCode.InternalError, "The game could not be saved just now; nothing changed. Try again.");

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(GameVersion);

    private static Joiner Creator(RoomCreation creation) => new(creation.ConnectionKey, creation.UserId, creation.Nickname);

    /// <summary>Runs one command; a change is written before its notifications go out, so nobody hears of a change that a dead node could lose.</summary>
    private async Task<OpResult> RunAsync(string connectionKey, RoomCommand command)
    {
        if (_core is not { IsClosed: false } core || _journal is null)
            return OpResult.Fail(RoomErrorCode.RoomNotFound, RoomMessages.RoomNotFound);
        var now = NowMs;
        var outcome = command.ApplyTo(core, connectionKey, now);
        if (!outcome.Result.IsOk || !command.ChangesState)
        {
            await CarryOutAsync(outcome);
            return outcome.Result;
        }
        _journal.Add(new JournalEntry(connectionKey, command, now));
        if (!outcome.Closed && !await SaveAsync(_journal))
        {
            // The core has moved past what Redis holds; this activation goes, and the next one starts from what was saved.
            _core = null;
            DeactivateOnIdle();
            return NotSaved;
        }
        await CarryOutAsync(outcome);
        return outcome.Result;
    }

    private void Replay(RoomJournal journal)
    {
        var (core, _) = RoomCore.Create(journal.Creation.Name, journal.Serial, journal.Creation.Options, Creator(journal.Creation), journal.CreatedAtMs, options.Limits);
        if (core is null)
        {
            logger.LogWarning("Room {Room}: its saved creation is refused now; the room is dropped", journal.Creation.Name);
            return;
        }
        foreach (var entry in journal.Entries)
        {
            var outcome = entry.Command.ApplyTo(core, entry.ConnectionKey, entry.NowMs);
            if (!outcome.Result.IsOk)
                logger.LogWarning("Room {Room}: a saved {Command} is refused on replay: {Message}", core.Name, entry.Command.GetType().Name, outcome.Result.Message);
        }
        core.NodeAddress = options.PublicAddress;
        _core = core;
    }

    private async Task<bool> SaveAsync(RoomJournal journal)
    {
        var previous = stored.State.Json;
        stored.State.Json = JsonSerializer.Serialize(journal, ClusterJson.Options);
        try
        {
            if (await stored.WriteOrRestoreAsync())
                logger.LogWarning("Room {Room}: its saved state was gone from Redis (Redis lost its data?); written again from this node's copy", journal.Creation.Name);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            stored.State.Json = previous;
            logger.LogWarning(ex, "Room {Room}: its change could not be written to Redis", journal.Creation.Name);
            return false;
        }
    }
}
