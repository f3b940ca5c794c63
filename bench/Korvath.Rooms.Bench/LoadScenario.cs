using System.Diagnostics;
using System.Text.Json.Serialization;
using Korvath.Net;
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

    /// <summary>How many server nodes the scenario runs (each on cores of its own).</summary>
    public virtual int NodeCount => 1;

    /// <summary>Starts the server (or servers) this scenario measures, on the cores the plan gives them.</summary>
    public abstract Task<IServerUnderTest> StartServerAsync(CorePlan cores);

    /// <summary>Connects the five clients of one room and seats them on the scenario's nodes.</summary>
    public abstract Task<HubConnection[]> SeatRoomAsync(IReadOnlyList<Uri> addresses, int room);

    /// <summary>
    /// The group broadcast needs the room number to name its group; the room service scenarios
    /// ignore it, as the connection already has its seat.
    /// </summary>
    public abstract Task SendAsync(HubConnection connection, int room, WireValue payload);

    /// <summary>The scenario a variant's name on the command line stands for.</summary>
    public static LoadScenario Named(string variant) => variant switch
    {
        "rooms" => new RoomServiceScenario(),
        "baseline" => new GroupBroadcastScenario(),
        "cluster1" => new ClusterScenario(1, Seating.Directed),
        "cluster3" => new ClusterScenario(3, Seating.Directed),
        "cluster3-spread" => new ClusterScenario(3, Seating.Spread),
        _ => throw new ArgumentException($"Unknown variant \"{variant}\"; the variants are rooms, baseline, cluster1, cluster3 and cluster3-spread."),
    };

    /// <summary>
    /// Returns a connection that is not yet started; the handler is registered here so that it is
    /// in place before the first event can arrive. Skipping negotiation requires WebSockets as the
    /// only transport.
    /// </summary>
    internal HubConnection NewConnection(Uri address)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(address, o => { o.Transports = HttpTransportType.WebSockets; o.SkipNegotiation = true; })
            .AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)
            .Build();
        // Two minutes of silence equal eight of the 15-second keep-alives the benchmarked servers
        // are set to send, so a busy server is not mistaken for a dead one.
        connection.ServerTimeout = TimeSpan.FromSeconds(120);
        connection.KeepAliveInterval = TimeSpan.FromSeconds(15);
        connection.On<byte, WireValue, int>(RoomHubProtocol.Notifications.Event, (_, payload, _) =>
        {
            var ints = payload.Ints!;
            // The uint cast stops sign extension. With a high half of 1 and a low half of -1 the
            // result is 0x1FFFFFFFF; without the cast the low half would widen to all ones and
            // wipe out the high half.
            Latency.Record(((long)ints[1] << 32) | (uint)ints[2]);
            Interlocked.Increment(ref _delivered);
        });
        return connection;
    }

    /// <summary>
    /// Splits the 64-bit timestamp into high and low halves to fit an integer array, after the
    /// sender's index. The low half may come out negative, which the handler allows for.
    /// </summary>
    public static WireValue Stamp(int sender)
    {
        var now = Stopwatch.GetTimestamp();
        return WireValue.From(new[] { sender, (int)(now >> 32), (int)now });
    }

    /// <summary>
    /// Called between warm-up and measurement while events are still arriving, so both resets have
    /// to tolerate concurrent handlers.
    /// </summary>
    public void ResetCounters()
    {
        Latency.Reset();
        Interlocked.Exchange(ref _delivered, 0);
    }
}

internal sealed class RoomServiceScenario : LoadScenario
{
    public override string Name => "room service";

    public override async Task<IServerUnderTest> StartServerAsync(CorePlan cores) => await ServerProcess.StartAsync("rooms", cores.NodeCores(0));

    public override Task<HubConnection[]> SeatRoomAsync(IReadOnlyList<Uri> addresses, int room) => SeatAsync(this, addresses, room, Seating.Directed);

    public override Task SendAsync(HubConnection connection, int room, WireValue payload) => RaiseAsync(connection, payload);

    /// <summary>
    /// The room's creator and four joiners, each first on node (5r + i) mod the node count. Directed, a client whose
    /// room names another node moves there as the client library does (a second connection rejoins the seat, the
    /// first is let go); spread, it stays.
    /// </summary>
    internal static async Task<HubConnection[]> SeatAsync(LoadScenario scenario, IReadOnlyList<Uri> addresses, int room, Seating seating)
    {
        var clients = new HubConnection[5];
        for (var i = 0; i < clients.Length; i++)
        {
            var user = $"bench-{room}-{i}";
            var c = clients[i] = scenario.NewConnection(addresses[(room * 5 + i) % addresses.Count]);
            var snapshot = Snapshot(c);
            await HelloAsync(c, user);
            Check(i == 0
                ? await c.InvokeAsync<OpResult>(RoomHubProtocol.Requests.CreateRoom, $"bench-{room}", new RoomCreateOptions { MaxPlayers = 5, PlayerTtlMs = 0, EmptyRoomTtlMs = 0 })
                : await c.InvokeAsync<OpResult>(RoomHubProtocol.Requests.JoinRoom, $"bench-{room}"));
            var first = addresses[(room * 5 + i) % addresses.Count];
            var offered = (await snapshot.WaitAsync(TimeSpan.FromSeconds(30))).RoomNodeAddress;
            if (seating == Seating.Spread || RoomNodeAddress.Accept(offered, first) is not { } node || RoomNodeAddress.SameNode(node, first))
                continue;
            var moved = scenario.NewConnection(RoomNodeAddress.HubUrl(node));
            await HelloAsync(moved, user);
            Check(await moved.InvokeAsync<OpResult>(RoomHubProtocol.Requests.RejoinRoom, $"bench-{room}"));
            await c.DisposeAsync();
            clients[i] = moved;
        }
        return clients;
    }

    private static async Task HelloAsync(HubConnection connection, string user)
    {
        await connection.StartAsync();
        Check(await connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello, new HelloRequest("bench", user, "secret-of-" + user.PadRight(16, '.'), user)));
    }

    /// <summary>The first room snapshot the connection receives.</summary>
    private static Task<RoomSnapshot> Snapshot(HubConnection connection)
    {
        var first = new TaskCompletionSource<RoomSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.On<RoomSnapshot>(RoomHubProtocol.Notifications.JoinedRoom, s => first.TrySetResult(s));
        return first.Task;
    }

    /// <summary>
    /// SendAsync completes without waiting for the hub method's result, unlike InvokeAsync, so a
    /// refusal does not surface here.
    /// </summary>
    internal static Task RaiseAsync(HubConnection connection, WireValue payload) =>
        connection.SendAsync(RoomHubProtocol.Requests.RaiseEvent, (byte)2, payload);

    /// <summary>
    /// Turns a refused request into an exception, so a run stops instead of measuring rooms with
    /// empty seats.
    /// </summary>
    private static void Check(OpResult result)
    {
        if (!result.IsOk)
            throw new InvalidOperationException($"{result.Code}: {result.Message}");
    }
}

internal sealed class GroupBroadcastScenario : LoadScenario
{
    public override string Name => "group broadcast";

    public override async Task<IServerUnderTest> StartServerAsync(CorePlan cores) => await ServerProcess.StartAsync("baseline", cores.NodeCores(0));

    public override async Task<HubConnection[]> SeatRoomAsync(IReadOnlyList<Uri> addresses, int room)
    {
        var clients = new HubConnection[5];
        for (var i = 0; i < clients.Length; i++)
        {
            // The baseline is one process with one address, so there is nothing to spread.
            var c = clients[i] = NewConnection(addresses[0]);
            await c.StartAsync();
            // Awaiting the invocation ensures the client is in its group before the room counts as
            // seated.
            await c.InvokeAsync("JoinGroup", $"g{room}");
        }
        return clients;
    }

    /// <summary>
    /// The group name must match the one used for seating, or nobody receives the event.
    /// </summary>
    public override Task SendAsync(HubConnection connection, int room, WireValue payload) =>
        connection.SendAsync("Broadcast", $"g{room}", (byte)2, payload);
}

/// <summary>Where a room's five clients connect.</summary>
internal enum Seating
{
    /// <summary>Spread at first, then each client moved to the node its room names, which is where the room runs (its creator's): a real deployment.</summary>
    Directed,

    /// <summary>Client i of room r on node (5r + i) mod the node count: the worst case, four of five members away from the room.</summary>
    Spread,
}

/// <summary>The room service as a cluster of nodes on loopback, each node its own process, sharing one Redis.</summary>
internal sealed class ClusterScenario(int nodes, Seating seating) : LoadScenario
{
    public override string Name => nodes == 1 ? "cluster of 1" : $"cluster of {nodes}{(seating == Seating.Spread ? " spread" : "")}";

    public override int NodeCount => nodes;

    public override async Task<IServerUnderTest> StartServerAsync(CorePlan cores) => await ClusterProcesses.StartAsync(nodes, cores);

    public override Task<HubConnection[]> SeatRoomAsync(IReadOnlyList<Uri> addresses, int room) => RoomServiceScenario.SeatAsync(this, addresses, room, seating);

    public override Task SendAsync(HubConnection connection, int room, WireValue payload) => RoomServiceScenario.RaiseAsync(connection, payload);
}
