using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvath.Net;

public sealed partial class NetClient
{
    // Written on the main thread before a connection is stopped, read when its end is handled.
    private DisconnectCause? _endCause;
    private ReplyOrder? _replies;
    private int _serverIndex;
    private string? _lastRoomName;
    private string? _rejoinAfterHello;
    private string? _secret;

    /// <summary>The address the next (or current) connection uses: the room's node after a move there, else the configured one in turn.</summary>
    public Uri CurrentServerAddress => _movedTo ?? ConfiguredServerAddress;

    private Uri ConfiguredServerAddress => _serverIndex == 0 ? _options.ServerAddress : _options.MoreServerAddresses[_serverIndex - 1];

    /// <summary>
    /// Connects again and returns to the room the client was last in, as the same member, instead of
    /// joining the lobby; false when the client is not disconnected or was in no room. After a lost
    /// connection this goes to the next server address, so a client whose node is gone rejoins its
    /// room through another node. A refused rejoin arrives as <see cref="JoinRoomFailed"/>.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        if (State != NetClientState.Disconnected || _lastRoomName is not { } room)
            return false;
        Connect();
        _rejoinAfterHello = room;
        return true;
    }

    /// <summary>Starts connecting; false when the client is not disconnected. The lobby is joined by itself once connected.</summary>
    public bool Connect()
    {
        if (State != NetClientState.Disconnected)
            return false;
        var generation = _generation = NewGeneration();
        _endCause = null;
        _rejoinAfterHello = null;
        LastRefusalMessage = null;
        LastRefusalCode = null;
        LastConnectError = null;
        State = NetClientState.Connecting;
        string secret;
        try
        {
            secret = UserSecretFile.LoadOrCreate(_options.SecretFilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            LastRefusalMessage = ex.Message;
            Post(generation, () => FinishDisconnect(DisconnectCause.SecretUnavailable));
            return true;
        }
        _secret = secret;
        var connection = BuildConnection(CurrentServerAddress, generation);
        _connection = connection;
        _replies = new ReplyOrder(apply => Post(generation, apply));
        var hello = new HelloRequest(_options.GameVersion, UserId, secret, LocalPlayer.NickName);
        _ = StartAsync(connection, generation, hello);
        return true;
    }

    /// <summary>Ends the connection. In a room the member stays as inactive until its time-to-live ends, as after any lost connection.</summary>
    public void Disconnect() => EndConnection(DisconnectCause.ClientDisconnect);

    /// <summary>
    /// Lets the connection go without leaving the room, for when the game is minimised: the server keeps
    /// the player in its room as inactive, so the game can rejoin the same seat on resume. The link
    /// is dropped at once rather than left to time out, which reaches the same state sooner and
    /// frees the socket while the game is put away.
    /// </summary>
    public void LetConnectionLapse() => EndConnection(DisconnectCause.ConnectionLapsed);

    private void EndConnection(DisconnectCause cause)
    {
        if (State is NetClientState.Disconnected or NetClientState.Disconnecting || _connection is not { } connection)
            return;
        _endCause ??= cause;
        State = NetClientState.Disconnecting;
        _ = connection.StopAsync();
    }

    private HubConnection BuildConnection(Uri address, int generation)
    {
        var url = RoomNodeAddress.HubUrl(address);
        var connection = new HubConnectionBuilder()
            .WithUrl(url, http =>
            {
                http.Transports = HttpTransportType.WebSockets;
                http.SkipNegotiation = true;
                if (_options.ServerCertificateValidation is { } validate)
                    http.WebSocketConfiguration = ws => ws.RemoteCertificateValidationCallback = validate;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();
        connection.KeepAliveInterval = _options.KeepAliveInterval;
        connection.ServerTimeout = _options.ServerTimeout;
        connection.HandshakeTimeout = _options.HandshakeTimeout;
        RegisterNotifications(connection, generation);
        // Told to whichever role the connection holds when its end is handled: the client's, or a move's under way.
        connection.Closed += ex =>
        {
            var lost = ex is TimeoutException || ex?.InnerException is TimeoutException ? DisconnectCause.ServerTimeout : DisconnectCause.ConnectionLost;
            Post(AnyGeneration, () => OnConnectionClosed(connection, lost));
            return Task.CompletedTask;
        };
        return connection;
    }

    private async Task StartAsync(HubConnection connection, int generation, HelloRequest hello)
    {
        try
        {
            await connection.StartAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var error = ex.GetType().Name + ": " + ex.Message;
            Post(generation, () =>
            {
                LastConnectError = error;
                FinishDisconnect(_endCause ?? DisconnectCause.ConnectFailed);
            });
            return;
        }
        OpResult result;
        try
        {
            result = await connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello, hello).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The connection ended under the hello, and its Closed handler reports it; or the server
            // failed the hello, which ends this connection so the client does not wait on it forever.
            _ = connection.StopAsync();
            return;
        }
        Post(generation, () => OnHelloAnswered(connection, result));
    }

    private void OnHelloAnswered(HubConnection connection, OpResult result)
    {
        if (State != NetClientState.Connecting)
            return;
        if (!result.IsOk)
        {
            LastRefusalMessage = result.Message;
            LastRefusalCode = result.Code;
            _endCause = result.Code switch
            {
                RoomErrorCode.MaxConcurrentUsers => DisconnectCause.MaxConcurrentUsers,
                RoomErrorCode.InvalidAuthentication => DisconnectCause.InvalidAuthentication,
                _ => DisconnectCause.HelloRefused,
            };
            State = NetClientState.Disconnecting;
            _ = connection.StopAsync();
            return;
        }
        State = NetClientState.Connected;
        if (_rejoinAfterHello is { } room)
        {
            _rejoinAfterHello = null;
            RejoinRoom(room);
        }
        else if (_options.AutoJoinLobby)
        {
            JoinLobby();
        }
    }

    private void OnConnectionClosed(HubConnection connection, DisconnectCause lost)
    {
        if (connection == _connection)
            FinishDisconnect(_endCause ?? lost);
        else if (_move is { } move && move.Connection == connection)
            GiveUpMove(move, refused: false);
    }

    private void FinishDisconnect(DisconnectCause cause)
    {
        if (State == NetClientState.Disconnected)
            return;
        var connection = _connection;
        _connection = null;
        _replies = null;
        _generation = NewGeneration();
        DropMove();
        var wasInRoom = _room is not null;
        _lastRoomName = _room?.Name ?? _rejoinAfterHello;
        _rejoinAfterHello = null;
        // A room's node that is gone sends the next connection back to the configured nodes, where it came from.
        if (_movedTo is not null)
            _movedTo = null;
        else if (cause is DisconnectCause.ConnectionLost or DisconnectCause.ServerTimeout or DisconnectCause.ConnectFailed)
            _serverIndex = (_serverIndex + 1) % (_options.MoreServerAddresses.Count + 1);
        ClearRoom();
        _roomList.Clear();
        State = NetClientState.Disconnected;
        if (connection is not null)
            _ = connection.DisposeAsync().AsTask();
        if (wasInRoom)
            LeftRoom?.Invoke(LeaveCause.Disconnected);
        Disconnected?.Invoke(cause);
    }
}
