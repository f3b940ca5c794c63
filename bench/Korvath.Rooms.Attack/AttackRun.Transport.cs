using System.Collections.Concurrent;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Rooms.Attack;

internal sealed partial class AttackRun
{
    /// <summary>Source addresses of these attacks, apart from those of the others.</summary>
    private const int TransportAddresses = 400;

    /// <summary>One address opening 5,000 connections that never finish their headers (spread over the nodes); a newcomer from elsewhere then signs in.</summary>
    private async Task<string> HalfOpenOneAddressAsync()
    {
        using var sockets = new HalfOpenSockets();
        foreach (var _ in nodes)
            await sockets.OpenAsync(Hub, [Loopback.Address(TransportAddresses)], 5000 / nodes.Count);
        await Task.Delay(TimeSpan.FromSeconds(1));
        var held = sockets.StillOpen();
        var newcomer = await NewcomerAsync(TransportAddresses + 1, "half-open-newcomer-1");
        return $"server holds {held} of 5000; a newcomer from elsewhere: {newcomer}";
    }

    /// <summary>
    /// 12,000 half-open connections from 120 addresses (the attacker is one process, held below the machine's limit of
    /// 20,000 open files), more than the server holds at all; a newcomer while they are
    /// held, and another once they are gone.
    /// </summary>
    private async Task<string> HalfOpenManyAddressesAsync()
    {
        string during;
        int held;
        using (var sockets = new HalfOpenSockets())
        {
            await sockets.OpenAsync(Hub, [.. Enumerable.Range(TransportAddresses + 10, 120).Select(Loopback.Address)], 100);
            await Task.Delay(TimeSpan.FromSeconds(1));
            held = sockets.StillOpen();
            during = await NewcomerAsync(TransportAddresses + 2, "half-open-newcomer-2");
        }
        await Task.Delay(TimeSpan.FromSeconds(1));
        var after = await NewcomerAsync(TransportAddresses + 3, "half-open-newcomer-3");
        return $"server holds {held} of 12000; a newcomer while held: {during}, after: {after}; server running: {AllRunning}";
    }

    /// <summary>
    /// 64 connections from one address each sending 750 KB messages as fast as they are taken, for 15 seconds; a
    /// connection the server closes comes back at once and signs in again.
    /// </summary>
    private async Task<string> LargeMessageFloodAsync()
    {
        var from = Loopback.Address(TransportAddresses + 200);
        var flooders = new HubConnection?[64];
        var heavy = new string('x', 750 * 1024);
        var codes = new ConcurrentDictionary<string, int>();
        await ForAsync(flooders.Length, TimeSpan.FromSeconds(15), async (w, stop) =>
        {
            try
            {
                if (flooders[w] is null)
                {
                    var (connection, hello) = await Loopback.HelloAsync(Hub, from, $"heavy-{w}");
                    flooders[w] = connection;
                    codes.AddOrUpdate("hello " + hello.Code, 1, (_, n) => n + 1);
                }
                var result = await flooders[w]!.InvokeAsync<OpResult>(R.SetNickname, heavy, stop);
                codes.AddOrUpdate(result.Code.ToString(), 1, (_, n) => n + 1);
            }
            catch (OperationCanceledException)
            {
                // The attack's time is up.
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or System.Net.WebSockets.WebSocketException or InvalidOperationException)
            {
                // Closed by the server (or refused on the way in): the attacker comes back.
                codes.AddOrUpdate("closed", 1, (_, n) => n + 1);
                if (flooders[w] is { } gone)
                    await gone.DisposeAsync();
                flooders[w] = null;
            }
        });
        await Loopback.DisposeAllAsync(flooders.OfType<HubConnection>());
        return string.Join(", ", codes.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"));
    }

    /// <summary>One address saying hello with a new user ID each time, from 20 connections, for 10 seconds.</summary>
    private async Task<string> NewUserIdsAsync()
    {
        var from = Loopback.Address(TransportAddresses + 201);
        var storeBefore = storeBytes();
        var codes = new ConcurrentDictionary<RoomErrorCode, int>();
        var serial = 0;
        var connections = new HubConnection?[20];
        await ForAsync(connections.Length, TimeSpan.FromSeconds(10), async (w, _) =>
        {
            connections[w] ??= await Loopback.ConnectAsync(Hub, from);
            var userId = $"minted-{Interlocked.Increment(ref serial)}";
            var result = await connections[w]!.InvokeAsync<OpResult>(R.Hello, new HelloRequest("attack", userId, Loopback.SecretOf(userId), userId));
            codes.AddOrUpdate(result.Code, 1, (_, n) => n + 1);
            if (result.IsOk)
            {
                // A connection says hello once; the next new ID needs a fresh one.
                await connections[w]!.DisposeAsync();
                connections[w] = null;
            }
        });
        await Loopback.DisposeAllAsync(connections.OfType<HubConnection>());
        return $"hellos {codes.Values.Sum()}: {Describe(codes)}; store {storeBefore / 1024} KB -> {storeBytes() / 1024} KB";
    }

    /// <summary>Fifty connections of one address joining private games by guessed names for ten seconds.</summary>
    private async Task<string> WrongPrivateNamesAsync()
    {
        var guessers = new List<HubConnection>();
        for (var i = 0; i < 50; i++)
        {
            var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(TransportAddresses + 202), $"name-guesser-{i}");
            LegitRoom.Require(hello, "say hello as a name guesser");
            guessers.Add(connection);
        }
        var codes = new ConcurrentDictionary<RoomErrorCode, int>();
        await ForAsync(guessers.Count, TimeSpan.FromSeconds(10), async (w, _) =>
        {
            var result = await guessers[w].InvokeAsync<OpResult>(R.JoinRoom, $"private-{Guid.NewGuid():N}"[..16]);
            codes.AddOrUpdate(result.Code, 1, (_, n) => n + 1);
        });
        await Loopback.DisposeAllAsync(guessers);
        return $"answered {codes.Values.Sum()}: {Describe(codes)}; names checked: {codes.GetValueOrDefault(RoomErrorCode.RoomNotFound)} ({codes.GetValueOrDefault(RoomErrorCode.RoomNotFound) / 10.0:F0}/s)";
    }

    /// <summary>A hello from an address of its own: what a newcomer gets, or how its connection failed.</summary>
    private async Task<string> NewcomerAsync(int address, string userId)
    {
        try
        {
            var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(address), userId).WaitAsync(TimeSpan.FromSeconds(15));
            await connection.DisposeAsync();
            return hello.Code.ToString();
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or System.Net.WebSockets.WebSocketException or TimeoutException)
        {
            return "refused (" + ex.GetType().Name + ")";
        }
    }
}
