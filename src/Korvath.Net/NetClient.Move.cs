using System.Diagnostics;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Net;

/// <summary>
/// Moving the connection to the node that runs the room. A cluster's room names its node in the room
/// snapshot; a client connected through another node opens a second connection there, says hello,
/// and rejoins its own seat through it. The room hands the seat over in its one order of events: the
/// old connection hears everything up to the hand-over and then that it was taken over, the new one
/// the room as it stood at that moment and everything after. So the client goes on hearing the old
/// connection until it is told it was taken over, keeps what the new one heard meanwhile, and takes
/// it up from there: nobody in the room sees the member go inactive, and the game sees nothing at all.
/// The game's requests wait while the seat changes hands (the old connection's earlier ones answered
/// first, so none of them reaches the room after the rejoin) and then leave through the new one.
/// A node that does not answer, or refuses, leaves the client where it is, which serves as before.
/// </summary>
public sealed partial class NetClient
{
    private RoomMove? _move;
    private Uri? _movedTo;
    /// <summary>The first snapshot through a connection the client moved to is of the hand-over: the room as the client already holds it.</summary>
    private bool _moveSnapshotDue;
    /// <summary>A rejoin through a node the client gave up on may still have taken the seat; the old connection then hears it was taken over.</summary>
    private bool _abandonedRejoinMayLand;

    /// <summary>The node the current room runs on, when the client is not connected there and the address is one to follow.</summary>
    private void ConsiderMove(string room, string? offered)
    {
        if (!_options.MovesToRoomNode || _move is not null || _secret is null || _connection is null || _replies is null)
            return;
        if (RoomNodeAddress.Accept(offered, CurrentServerAddress) is not { } target || RoomNodeAddress.SameNode(target, CurrentServerAddress))
            return;
        var generation = NewGeneration();
        var move = new RoomMove(room, target, generation, BuildConnection(target, generation),
            Stopwatch.GetTimestamp() + (long)(_options.RoomMoveTimeout.TotalSeconds * Stopwatch.Frequency));
        _move = move;
        var hello = new HelloRequest(_options.GameVersion, UserId, _secret, LocalPlayer.NickName);
        _ = MoveHelloAsync(move, hello);
    }

    private async Task MoveHelloAsync(RoomMove move, HelloRequest hello)
    {
        OpResult? result = null;
        try
        {
            await move.Connection.StartAsync().ConfigureAwait(false);
            result = await move.Connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello, hello).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The node did not answer; the client stays where it is.
        }
        Post(AnyGeneration, () =>
        {
            if (_move != move)
                return;
            if (result is { IsOk: true })
                move.Phase = MovePhase.Draining;
            else
                AbandonMove(move);
        });
    }

    /// <summary>Takes the move one step on when it can go on, or gives it up when its time is out; runs after every frame's callbacks.</summary>
    private void AdvanceMove()
    {
        if (_move is not { } move)
            return;
        if (Stopwatch.GetTimestamp() > move.DeadlineTicks)
        {
            // Out of time: once the room took the rejoin, the old connection's news up to the hand-over may be missing.
            GiveUpMove(move, refused: false);
            return;
        }
        if (move.Phase != MovePhase.Draining || _replies is not { AllAnswered: true })
            return;
        move.Phase = MovePhase.Rejoining;
        move.Connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.RejoinRoom, move.Room).ContinueWith(task =>
        {
            var refused = task.IsCompletedSuccessfully && !task.Result.IsOk;
            var taken = task.IsCompletedSuccessfully && task.Result.IsOk;
            Post(AnyGeneration, () =>
            {
                if (_move != move)
                    return;
                if (taken)
                    move.RejoinTaken = true;
                else
                    GiveUpMove(move, refused);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// The old connection heard that a connection of this user took its seat over. During a move that is the
    /// hand-over; after a move given up whose rejoin may have landed, the seat is with a connection the client
    /// no longer holds, which to the game is a lost connection (it rejoins as after any). Otherwise another
    /// device took the seat, and the game hears so.
    /// </summary>
    private bool TakenOverByOwnMove()
    {
        if (_move is { Phase: MovePhase.Rejoining } move)
        {
            CompleteMove(move);
            return true;
        }
        if (!_abandonedRejoinMayLand)
            return false;
        _abandonedRejoinMayLand = false;
        EndConnection(DisconnectCause.ConnectionLost);
        return true;
    }

    private void CompleteMove(RoomMove move)
    {
        var old = _connection;
        _move = null;
        _connection = move.Connection;
        _replies = new ReplyOrder(apply => Post(move.Generation, apply));
        _generation = move.Generation;
        _movedTo = move.Address;
        _moveSnapshotDue = true;
        if (old is not null)
            _ = old.DisposeAsync().AsTask();
        foreach (var heard in move.Heard)
            heard();
        foreach (var (request, args, onRefused) in move.HeldRequests)
            Send(request, args, onRefused);
    }

    /// <summary>
    /// The move cannot go on (its node refused, went silent or closed the connection). Before the room took the
    /// rejoin the client stays where it is; once it took it, the seat is with a connection the client no longer
    /// holds, which to the game is a lost connection. A rejoin sent but not answered may yet land.
    /// </summary>
    private void GiveUpMove(RoomMove move, bool refused)
    {
        if (_move != move)
            return;
        if (move.RejoinTaken)
        {
            DropMove();
            EndConnection(DisconnectCause.ConnectionLost);
            return;
        }
        if (move.Phase == MovePhase.Rejoining && !refused)
            _abandonedRejoinMayLand = true;
        AbandonMove(move);
    }

    /// <summary>The client stays where it is; requests held for the move leave through the connection it keeps.</summary>
    private void AbandonMove(RoomMove move)
    {
        if (_move != move)
            return;
        _move = null;
        _ = move.Connection.DisposeAsync().AsTask();
        foreach (var (request, args, onRefused) in move.HeldRequests)
            Send(request, args, onRefused);
    }

    /// <summary>Lets go of any move under way and of what it knew, as the connection it served ends.</summary>
    private void DropMove()
    {
        if (_move is { } move)
            _ = move.Connection.DisposeAsync().AsTask();
        _move = null;
        _moveSnapshotDue = false;
        _abandonedRejoinMayLand = false;
    }

    /// <summary>Whether a request waits for the move to finish rather than leave now (while the seat changes hands).</summary>
    private bool HoldForMove(string request, object?[] args, Action<OpResult> onRefused)
    {
        if (_move is not { Phase: MovePhase.Draining or MovePhase.Rejoining } move)
            return false;
        move.HeldRequests.Add((request, args, onRefused));
        return true;
    }

    private enum MovePhase
    {
        /// <summary>Connecting to the room's node and saying hello there.</summary>
        Connecting,
        /// <summary>Waiting for the answers to the requests sent through the old connection.</summary>
        Draining,
        /// <summary>The rejoin is on its way through the new connection; the old one has yet to hear of the hand-over.</summary>
        Rejoining,
    }

    private sealed class RoomMove(string room, Uri address, int generation, HubConnection connection, long deadlineTicks)
    {
        public string Room { get; } = room;
        public Uri Address { get; } = address;
        public int Generation { get; } = generation;
        public HubConnection Connection { get; } = connection;
        public long DeadlineTicks { get; } = deadlineTicks;
        public MovePhase Phase { get; set; } = MovePhase.Connecting;
        /// <summary>The room answered the rejoin: the seat is with the new connection.</summary>
        public bool RejoinTaken { get; set; }
        /// <summary>What the new connection heard before the hand-over, in order, to be applied once it is done.</summary>
        public List<Action> Heard { get; } = [];
        public List<(string Request, object?[] Args, Action<OpResult> OnRefused)> HeldRequests { get; } = [];
    }
}
