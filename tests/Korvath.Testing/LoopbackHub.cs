using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvath.Testing;

/// <summary>
/// Bare hub connections to a room service on loopback, as the tests and the attack tool hold them: straight over
/// a web socket, null fields left out, and when asked from a loopback address of their own (standing for another
/// machine, since the service counts connections per address).
/// </summary>
internal static class LoopbackHub
{
    /// <summary>A connection to <paramref name="hubUrl"/>, not started; from <paramref name="from"/> when given.</summary>
    public static HubConnection Build(Uri hubUrl, IPAddress? from = null) =>
        new HubConnectionBuilder()
            .WithUrl(hubUrl, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                if (from is not null)
                    o.WebSocketFactory = (context, ct) => WebSocketFromAsync(context.Uri, from, ct);
            })
            .AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();

    /// <summary>A web socket to <paramref name="uri"/> whose TCP connection leaves from <paramref name="from"/>.</summary>
    public static async ValueTask<WebSocket> WebSocketFromAsync(Uri uri, IPAddress from, CancellationToken ct)
    {
        var webSocket = new ClientWebSocket();
        // The handler stays with the upgraded connection for its lifetime.
        var handler = new SocketsHttpHandler { ConnectCallback = (context, token) => StreamFromAsync(from, context.DnsEndPoint, token) };
        await webSocket.ConnectAsync(uri, new HttpMessageInvoker(handler), ct);
        return webSocket;
    }

    private static async ValueTask<Stream> StreamFromAsync(IPAddress from, DnsEndPoint to, CancellationToken ct)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(to, ct);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
