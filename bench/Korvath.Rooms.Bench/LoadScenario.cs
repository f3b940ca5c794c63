using System.Diagnostics;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvath.Rooms.Bench;

/// <summary>
/// One way of fanning events out to rooms of five: connects every client, then sends events from
/// all of them at a steady total rate while each receiver records how long every event took.
/// </summary>
internal abstract class LoadScenario
{
    private long _delivered;

    public LatencyHistogram Latency { get; } = new();
    public long Delivered => Interlocked.Read(ref _delivered);
    public abstract string Name { get; }
    public abstract string ServerKind { get; }

    /// <summary>Connects the five clients of one room and seats them.</summary>
    public abstract Task<HubConnection[]> SeatRoomAsync(Uri address, int room);

    public abstract Task SendAsync(HubConnection connection, int room, WireValue payload);

    protected HubConnection NewConnection(Uri address)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(address, o => { o.Transports = HttpTransportType.WebSockets; o.SkipNegotiation = true; })
            .AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();
        connection.ServerTimeout = TimeSpan.FromSeconds(120);
        connection.KeepAliveInterval = TimeSpan.FromSeconds(15);
        connection.On<byte, WireValue, int>(RoomHubProtocol.Notifications.Event, (_, payload, _) =>
        {
            var ints = payload.Ints!;
            Latency.Record(((long)ints[1] << 32) | (uint)ints[2]);
            Interlocked.Increment(ref _delivered);
        });
        return connection;
    }

    public static WireValue Stamp(int sender)
    {
        var now = Stopwatch.GetTimestamp();
        return WireValue.From(new[] { sender, (int)(now >> 32), (int)now });
    }

    public void ResetCounters()
    {
        Latency.Reset();
        Interlocked.Exchange(ref _delivered, 0);
    }
}

internal sealed class RoomServiceScenario : LoadScenario
{
    public override string Name => "room service";
    public override string ServerKind => "rooms";

    public override async Task<HubConnection[]> SeatRoomAsync(Uri address, int room)
    {
        var clients = new HubConnection[5];
        for (var i = 0; i < clients.Length; i++)
        {
            var c = clients[i] = NewConnection(address);
            await c.StartAsync();
            var user = $"bench-{room}-{i}";
            Check(await c.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello, new HelloRequest("bench", user, "secret-of-" + user.PadRight(16, '.'), user)));
            Check(i == 0
                ? await c.InvokeAsync<OpResult>(RoomHubProtocol.Requests.CreateRoom, $"bench-{room}", new RoomCreateOptions { MaxPlayers = 5, PlayerTtlMs = 0, EmptyRoomTtlMs = 0 })
                : await c.InvokeAsync<OpResult>(RoomHubProtocol.Requests.JoinRoom, $"bench-{room}"));
        }
        return clients;
    }

    public override Task SendAsync(HubConnection connection, int room, WireValue payload) =>
        connection.SendAsync(RoomHubProtocol.Requests.RaiseEvent, (byte)2, payload);

    private static void Check(OpResult result)
    {
        if (!result.IsOk)
            throw new InvalidOperationException($"{result.Code}: {result.Message}");
    }
}

internal sealed class GroupBroadcastScenario : LoadScenario
{
    public override string Name => "group broadcast";
    public override string ServerKind => "baseline";

    public override async Task<HubConnection[]> SeatRoomAsync(Uri address, int room)
    {
        var clients = new HubConnection[5];
        for (var i = 0; i < clients.Length; i++)
        {
            var c = clients[i] = NewConnection(address);
            await c.StartAsync();
            await c.InvokeAsync("JoinGroup", $"g{room}");
        }
        return clients;
    }

    public override Task SendAsync(HubConnection connection, int room, WireValue payload) =>
        connection.SendAsync("Broadcast", $"g{room}", (byte)2, payload);
}
