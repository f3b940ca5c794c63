using System.Collections.Concurrent;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Server.Tests.Hosting;

/// <summary>A bare hub connection that can send anything, for probing the server with calls no proper client would make.</summary>
internal sealed class RawClient : IAsyncDisposable
{
    private RawClient(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }
    public ConcurrentQueue<(byte Code, WireValue Payload, int Sender)> Events { get; } = new();
    public ConcurrentQueue<RoomSnapshot> Joined { get; } = new();
    public bool Closed { get; private set; }

    public static async Task<RawClient> ConnectAsync(RoomServer server)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(server.HubUrl, o => { o.Transports = HttpTransportType.WebSockets; o.SkipNegotiation = true; })
            .AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();
        var raw = new RawClient(connection);
        connection.On<byte, WireValue, int>(N.Event, (c, p, s) => raw.Events.Enqueue((c, p, s)));
        connection.On<RoomSnapshot>(N.JoinedRoom, s => raw.Joined.Enqueue(s));
        connection.Closed += _ => { raw.Closed = true; return Task.CompletedTask; };
        await connection.StartAsync();
        return raw;
    }

    public static async Task<RawClient> HelloAsync(RoomServer server, string userId)
    {
        var raw = await ConnectAsync(server);
        var result = await raw.Call(RoomHubProtocol.Requests.Hello, new HelloRequest("3", userId, "secret-" + userId.PadRight(16, '0'), userId));
        Assert.True(result.IsOk, result.Message);
        return raw;
    }

    public Task<OpResult> Call(string method, params object?[] args) => Connection.InvokeCoreAsync<OpResult>(method, args);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
