using System.Net;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;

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
        var connection = LoopbackHub.Build(new Uri(node, RoomHubProtocol.Path), from);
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
}
