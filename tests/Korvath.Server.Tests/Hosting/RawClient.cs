using Korvath.Server.Hosting;
using System.Collections.Concurrent;
using System.Net;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Server.Tests.Hosting;

/// <summary>A bare hub connection that can send anything, for probing the server with calls no proper client would make.</summary>
internal sealed class RawClient : IAsyncDisposable
{
    private RawClient(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }
    public ConcurrentQueue<(byte Code, WireValue Payload, int Sender)> Events { get; } = new();
    public ConcurrentQueue<RoomSnapshot> Joined { get; } = new();
    public ConcurrentQueue<Dictionary<string, WireValue>> RoomChanges { get; } = new();
    public ConcurrentQueue<Dictionary<string, WireValue>> HostProperties { get; } = new();
    public bool Closed { get; private set; }

    /// <summary>Connects, from <paramref name="from"/> when given (another loopback address, to stand for another machine).</summary>
    public static async Task<RawClient> ConnectAsync(RoomServer server, IPAddress? from = null)
    {
        var connection = LoopbackHub.Build(server.HubUrl, from);
        var raw = new RawClient(connection);
        connection.On<byte, WireValue, int>(N.Event, (c, p, s) => raw.Events.Enqueue((c, p, s)));
        connection.On<RoomSnapshot>(N.JoinedRoom, s => raw.Joined.Enqueue(s));
        connection.On<Dictionary<string, WireValue>>(N.RoomPropertiesChanged, c => raw.RoomChanges.Enqueue(c));
        connection.On<Dictionary<string, WireValue>>(N.HostPropertiesReceived, h => raw.HostProperties.Enqueue(h));
        connection.Closed += _ => { raw.Closed = true; return Task.CompletedTask; };
        await connection.StartAsync();
        return raw;
    }

    public static async Task<RawClient> HelloAsync(RoomServer server, string userId, IPAddress? from = null)
    {
        var raw = await ConnectAsync(server, from);
        // The default secret is built from the user id alone, so a second connection of the same
        // user presents the same one. Ids shorter than 16 characters are filled up with zeros.
        var result = await raw.Call(RoomHubProtocol.Requests.Hello, Hello(userId));
        Assert.True(result.IsOk, result.Message);
        return raw;
    }

    /// <summary>The hello of <paramref name="userId"/> with its own installation's secret, or with another one.</summary>
    public static HelloRequest Hello(string userId, string? secret = null) =>
        new("3", userId, secret ?? "secret-" + userId.PadRight(16, '0'), userId);

    /// <summary>
    /// The arguments go out as given, so a wrong count or type reaches the server unchecked.
    /// </summary>
    public Task<OpResult> Call(string method, params object?[] args) => Connection.InvokeCoreAsync<OpResult>(method, args);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
