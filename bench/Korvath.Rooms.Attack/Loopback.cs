using System.Net;
using Korvath.Rooms.Contracts;
using Korvath.Testing;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Rooms.Attack;

/// <summary>
/// Hub connections from a chosen loopback address. Every address the tool uses is in 127.0.0.0/8;
/// different ones stand for different machines, since the server counts connections per address.
/// </summary>
internal static class Loopback
{
    public static IPAddress Address(int n) => new([127, 0, (byte)(n / 250), (byte)(2 + n % 250)]);

    public static async Task<HubConnection> ConnectAsync(Uri hub, IPAddress from)
    {
        if (!IPAddress.IsLoopback(from) || !IPAddress.IsLoopback(IPAddress.Parse(hub.Host)))
            throw new InvalidOperationException("The attack tool only ever talks to loopback addresses.");
        var connection = LoopbackHub.Build(hub, from);
        connection.ServerTimeout = TimeSpan.FromSeconds(120);
        await connection.StartAsync();
        return connection;
    }

    public static async Task<(HubConnection Connection, OpResult Hello)> HelloAsync(Uri hub, IPAddress from, string userId, string? secret = null)
    {
        var connection = await ConnectAsync(hub, from);
        var result = await connection.InvokeAsync<OpResult>(RoomHubProtocol.Requests.Hello,
            new HelloRequest("attack", userId, secret ?? SecretOf(userId), userId));
        return (connection, result);
    }

    public static string SecretOf(string userId) => "installation-secret-of-" + userId;

    public static async Task DisposeAllAsync(IEnumerable<HubConnection> connections) =>
        await Task.WhenAll(connections.Select(c => c.DisposeAsync().AsTask()));
}
