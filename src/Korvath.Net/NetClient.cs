using System.Collections.Concurrent;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Net;

/// <summary>
/// The game's client of the room service.
/// <para>
/// Threading: everything the game sees happens on its main thread. Messages from the server arrive
/// on network threads and are only queued there; <see cref="DispatchCallbacks"/>, which the game's
/// frame loop calls once at the start of every frame, applies them in arrival order to the client's
/// state (room, players, properties, lobby list) and raises the matching event right after each.
/// A handler therefore sees the state exactly as it was when its message arrived, and no lock is
/// needed in the game. All requests must be made on that same thread.
/// </para>
/// <para>
/// Requests return true when they were sent; success arrives later as a callback, and a refusal as
/// the matching failure callback (or <see cref="RequestRefused"/>) with the service's code and message.
/// </para>
/// </summary>
public sealed partial class NetClient : IAsyncDisposable
{
    private readonly NetClientOptions _options;
    private readonly ConcurrentQueue<(int Generation, Action Apply)> _inbox = new();
    private readonly SortedDictionary<long, RoomListing> _roomList = [];
    private HubConnection? _connection;
    private int _generation;
    private int _lastGeneration;
    private NetRoom? _room;

    public NetClient(NetClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        LocalPlayer = new NetPlayer(-1, options.UserId, options.NickName, isLocal: true);
    }

    public NetClientState State { get; private set; } = NetClientState.Disconnected;
    /// <summary>The user ID presented at the next <see cref="Connect"/>; starts as the one in the options.</summary>
    public string UserId
    {
        get => LocalPlayer.UserId!;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (State != NetClientState.Disconnected)
                throw new InvalidOperationException("The user ID can only change while disconnected.");
            LocalPlayer.UserId = value;
        }
    }
    public NetPlayer LocalPlayer { get; }
    /// <summary>The room the client is in; null outside a room.</summary>
    public NetRoom? CurrentRoom => _room;
    public bool IsConnected => State is not (NetClientState.Disconnected or NetClientState.Connecting or NetClientState.Disconnecting);
    public bool InLobby => State == NetClientState.JoinedLobby;
    public bool InRoom => State == NetClientState.InRoom && _room is not null;
    public bool IsMasterClient => InRoom && LocalPlayer.IsMasterClient;
    /// <summary>The message of the last refused hello, when the cause is <see cref="DisconnectCause.HelloRefused"/> or a refusal of the user.</summary>
    public string? LastRefusalMessage { get; private set; }
    /// <summary>The code of the last refused hello; none when the last connection was not refused.</summary>
    public RoomErrorCode? LastRefusalCode { get; private set; }
    /// <summary>Why the last connection could not be opened (the transport's or the handshake's error, for the log); none when it opened.</summary>
    public string? LastConnectError { get; private set; }

    /// <summary>The lobby's rooms in the order they were created (filled while in the lobby).</summary>
    public IReadOnlyList<RoomListing> RoomList => [.. _roomList.Values];

    /// <summary>Sets the nickname others see; sent at once when connected.</summary>
    public string NickName
    {
        get => LocalPlayer.NickName;
        set
        {
            LocalPlayer.NickName = value ?? "";
            if (IsConnected)
                Send(RoomHubProtocol.Requests.SetNickname, [LocalPlayer.NickName], RefusedAs(RoomHubProtocol.Requests.SetNickname));
        }
    }

    /// <summary>Applies the messages that arrived since the last call and raises their events, in arrival order.</summary>
    /// <remarks>Call once per frame on the main thread. An exception from a handler propagates; the messages after it stay queued for the next call.</remarks>
    public void DispatchCallbacks()
    {
        for (var n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var item); n--)
        {
            if (item.Generation == _generation || item.Generation == AnyGeneration)
                item.Apply();
            else if (_move is { } move && item.Generation == move.Generation)
                move.Heard.Add(item.Apply);
        }
        AdvanceMove();
    }

    /// <summary>Work that decides for itself whom it concerns (it names its connection), applied whatever connection is current.</summary>
    private const int AnyGeneration = -1;

    /// <summary>A number no connection had before; work posted under an older one is dropped.</summary>
    private int NewGeneration() => ++_lastGeneration;

    /// <summary>Queues work from a network thread for the main thread; work of an older connection is dropped.</summary>
    private void Post(int generation, Action apply)
    {
        _inbox.Enqueue((generation, apply));
        _options.MessageQueued?.Invoke();
    }

    public async ValueTask DisposeAsync()
    {
        var connection = _connection;
        _connection = null;
        _generation = NewGeneration();
        var moving = _move?.Connection;
        _move = null;
        if (connection is not null)
            await connection.DisposeAsync().ConfigureAwait(false);
        if (moving is not null)
            await moving.DisposeAsync().ConfigureAwait(false);
    }
}
