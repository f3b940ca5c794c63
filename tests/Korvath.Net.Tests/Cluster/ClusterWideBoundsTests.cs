using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// One address's connections, wrong secrets, first bindings, TCP connections and names of games that do not exist,
/// counted over the three nodes. These run on a cluster of their own, with the nodes' shipped limits, that no test
/// takes nodes from, so each count has one home while they run.
/// </summary>
public sealed class ClusterWideBoundsTests(SteadyClusterService service) : IClassFixture<SteadyClusterService>, IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task One_address_holds_its_limit_of_connections_over_all_nodes_not_on_each()
    {
        var nodes = service.Running.Addresses;
        await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.7"));
        var held = new List<HubConnection>();
        for (var i = 0; i < ClusterLimitsTests.ConnectionsPerAddress; i++)
        {
            var connection = await callers.ConnectAsync(nodes[i % nodes.Length]);
            Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(connection, "held-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
            held.Add(connection);
        }

        foreach (var node in nodes)
        {
            var over = await callers.ConnectAsync(node);
            Assert.Equal(RoomErrorCode.TooManyConnectionsFromAddress, await AddressCallers.HelloAsync(over, "over-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
        }

        // A place given back on one node is free on another.
        await held[0].DisposeAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var code = RoomErrorCode.TooManyConnectionsFromAddress;
        while (code == RoomErrorCode.TooManyConnectionsFromAddress && DateTime.UtcNow < deadline)
        {
            var again = await callers.ConnectAsync(nodes[2]);
            code = await AddressCallers.HelloAsync(again, "again-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret());
        }
        Assert.Equal(RoomErrorCode.Ok, code);
    }

    [SkippableFact]
    public async Task Wrong_secrets_from_one_address_get_the_free_checks_once_over_all_nodes()
    {
        var nodes = service.Running.Addresses;
        var owner = "owner-" + Guid.NewGuid().ToString("N");
        await using (var home = new AddressCallers(IPAddress.Parse("127.0.0.9")))
            Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await home.ConnectAsync(nodes[0]), owner, ClusterLimitsTests.Secret()));

        await using var guesser = new AddressCallers(IPAddress.Parse("127.0.0.8"));
        var connections = new List<HubConnection>();
        for (var i = 0; i < 30; i++)
            connections.Add(await guesser.ConnectAsync(nodes[i % nodes.Length]));
        var clock = Stopwatch.StartNew();
        var codes = await Task.WhenAll(connections.Select(c => AddressCallers.HelloAsync(c, owner, ClusterLimitsTests.Secret())));
        var elapsed = clock.Elapsed;

        // Three free checks for the address over the whole cluster (a node each would give nine); a slow run
        // may see one more check after each doubling wait that passed meanwhile: 1 s, then 2 s more, then 4 s...
        var waitsPassed = elapsed < TimeSpan.FromSeconds(1) ? 0 : (int)Math.Log2(elapsed.TotalSeconds + 1);
        var checkedSecrets = codes.Count(c => c == RoomErrorCode.InvalidAuthentication);
        Assert.InRange(checkedSecrets, 3, 3 + waitsPassed);
        Assert.Equal(30 - checkedSecrets, codes.Count(c => c == RoomErrorCode.AuthenticationThrottled));
    }

    /// <summary>The nodes' shipped allowance of new user IDs per address: a burst of 100, then one a second.</summary>
    private const int FirstBindingBurst = 100;

    /// <summary>The nodes' shipped cap of TCP connections per address.</summary>
    private const int TcpConnectionsPerAddress = 128;

    [SkippableFact]
    public async Task One_address_s_new_user_ids_stop_at_its_rate_over_all_nodes_not_on_each()
    {
        var nodes = service.Running.Addresses;
        var clock = Stopwatch.StartNew();
        // Half as many again as the burst, a third on each node, each caller closing before its next: per node
        // every one of them would be bound.
        var perNode = FirstBindingBurst / 2;
        var codes = await Task.WhenAll(nodes.Select(async node =>
        {
            var seen = new List<RoomErrorCode>();
            for (var i = 0; i < perNode; i++)
            {
                await using var minter = new AddressCallers(IPAddress.Parse("127.0.0.12"));
                seen.Add(await AddressCallers.HelloAsync(await minter.ConnectAsync(node), "minted-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
            }
            return seen;
        }));
        var elapsed = clock.Elapsed;
        var all = codes.SelectMany(c => c).ToList();
        var bound = all.Count(c => c == RoomErrorCode.Ok);
        Assert.Equal(all.Count, bound + all.Count(c => c == RoomErrorCode.RateLimited));
        // The burst, and one more for each second the run took.
        Assert.InRange(bound, FirstBindingBurst, FirstBindingBurst + (int)Math.Ceiling(elapsed.TotalSeconds));

        // A user ID bound already is no new binding, and another address has an allowance of its own.
        await using var other = new AddressCallers(IPAddress.Parse("127.0.0.13"));
        Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await other.ConnectAsync(nodes[1]), "elsewhere-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
    }

    [SkippableFact]
    public async Task One_address_s_tcp_connections_are_capped_over_all_nodes_whether_or_not_they_reach_the_hub()
    {
        var nodes = service.Running.Addresses;
        var from = IPAddress.Parse("127.0.0.14");
        var open = new List<Socket>();
        try
        {
            // Plain HTTP connections kept alive after one request, on the nodes in turn: each is answered, or closed
            // unanswered once the address holds its cap over the cluster.
            var answered = 0;
            for (var i = 0; i < TcpConnectionsPerAddress + 24; i++)
            {
                var (socket, ok) = await HealthOverOwnConnectionAsync(from, nodes[i % nodes.Length]);
                open.Add(socket);
                answered += ok ? 1 : 0;
            }
            Assert.Equal(TcpConnectionsPerAddress, answered);

            // A connection closed on one node makes room on another.
            open[0].Dispose();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            var again = false;
            while (!again && DateTime.UtcNow < deadline)
            {
                var (socket, ok) = await HealthOverOwnConnectionAsync(from, nodes[2]);
                open.Add(socket);
                again = ok;
            }
            Assert.True(again, "No connection from the address was answered in 20 s after one of its connections closed.");
        }
        finally
        {
            foreach (var socket in open)
                socket.Dispose();
        }
    }

    /// <summary>The nodes' shipped number of free misses of a game's name per address.</summary>
    private const int FreeRoomNameMisses = 10;

    [SkippableFact]
    public async Task One_address_s_names_of_games_that_do_not_exist_get_the_free_misses_once_over_all_nodes()
    {
        var nodes = service.Running.Addresses;
        await using var guesser = new AddressCallers(IPAddress.Parse("127.0.0.17"));
        var connections = new List<HubConnection>();
        foreach (var node in nodes)
        {
            var connection = await guesser.ConnectAsync(node);
            Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(connection, "guesser-" + Guid.NewGuid().ToString("N"), ClusterLimitsTests.Secret()));
            connections.Add(connection);
        }
        var clock = Stopwatch.StartNew();
        var codes = new List<RoomErrorCode>();
        // One after another, each connection no more than its own free misses: only the address's count stops them.
        for (var i = 0; i < FreeRoomNameMisses * nodes.Length; i++)
        {
            var result = await connections[i % nodes.Length].InvokeAsync<OpResult>(RoomHubProtocol.Requests.JoinRoom, "no-such-" + Guid.NewGuid().ToString("N")[..8]);
            codes.Add(result.Code);
        }
        var elapsed = clock.Elapsed;

        // As with wrong secrets, a slow run may see one more try after each doubling wait that passed meanwhile.
        var waitsPassed = elapsed < TimeSpan.FromSeconds(1) ? 0 : (int)Math.Log2(elapsed.TotalSeconds + 1);
        Assert.Equal(codes.Count, codes.Count(c => c is RoomErrorCode.RoomNotFound or RoomErrorCode.RateLimited));
        Assert.InRange(codes.Count(c => c == RoomErrorCode.RoomNotFound), FreeRoomNameMisses, FreeRoomNameMisses + waitsPassed);
    }

    /// <summary>Asks for the health page over a new connection from <paramref name="from"/>; whether it was answered at all, and the connection, left open.</summary>
    private static async Task<(Socket Socket, bool Answered)> HealthOverOwnConnectionAsync(IPAddress from, Uri node)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        using var bounded = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            // A connection refused at once may be reset before its connect has even returned.
            await socket.ConnectAsync(node.Host, node.Port, bounded.Token);
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: {node.Authority}\r\n\r\n"), bounded.Token);
            var buffer = new byte[512];
            var read = await socket.ReceiveAsync(buffer, bounded.Token);
            // Any answer counts, not only a healthy one: on a loaded machine a node's Redis ping may take longer than its
            // health check allows, and the page then says 503 over a connection the node took all the same.
            return (socket, read > 0 && Encoding.ASCII.GetString(buffer, 0, read).StartsWith("HTTP/1.1 ", StringComparison.Ordinal));
        }
        catch (SocketException)
        {
            return (socket, false);
        }
    }
}
