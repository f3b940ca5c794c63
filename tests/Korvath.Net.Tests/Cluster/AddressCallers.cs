using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// Bare hub connections from one loopback address of their own (standing for one machine), so what a
/// test counts for that address is its own and not the other tests' on 127.0.0.1. Closed on dispose.
/// </summary>
public sealed class AddressCallers(IPAddress from) : IAsyncDisposable
{
    private readonly List<HubConnection> _connections = [];

    public async Task<HubConnection> ConnectAsync(Uri node)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(node, RoomHubProtocol.Path), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.WebSocketFactory = (context, ct) => ConnectFromAsync(context.Uri, ct);
            })
            .AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();
        _connections.Add(connection);
        await connection.StartAsync();
        return connection;
    }

    public static async Task<RoomErrorCode> HelloAsync(HubConnection connection, string userId, string secret) =>
        (await connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello, new HelloRequest("3", userId, secret, userId))).Code;

    public async ValueTask DisposeAsync()
    {
        foreach (var connection in _connections)
            await connection.DisposeAsync();
    }

    private async ValueTask<WebSocket> ConnectFromAsync(Uri uri, CancellationToken ct)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, token);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        var webSocket = new ClientWebSocket();
        await webSocket.ConnectAsync(uri, new HttpMessageInvoker(handler), ct);
        return webSocket;
    }
}
