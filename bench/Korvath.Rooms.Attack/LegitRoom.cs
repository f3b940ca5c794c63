using System.Diagnostics;
using System.Net;
using Korvath.Rooms.Bench;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Rooms.Attack;

/// <summary>
/// Five players in one room, each raising an event ten times a second, every delivery timed from
/// send to receipt. This is the room the attacks must not disturb.
/// </summary>
internal sealed class LegitRoom : IAsyncDisposable
{
    private readonly HubConnection[] _players;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _senders;
    private long _refused;

    private LegitRoom(HubConnection[] players)
    {
        _players = players;
        _senders = [.. players.Select(SendLoop)];
    }

    public LatencyHistogram Latency { get; } = new();
    public long Refused => Interlocked.Read(ref _refused);

    public static async Task<LegitRoom> StartAsync(Uri hub)
    {
        var players = new HubConnection[5];
        for (var i = 0; i < players.Length; i++)
        {
            var (connection, hello) = await Loopback.HelloAsync(hub, IPAddress.Loopback, $"legit-{i}");
            Require(hello, "legitimate hello");
            players[i] = connection;
        }
        var room = new LegitRoom(players);
        foreach (var player in players)
            player.On<byte, WireValue, int>(RoomHubProtocol.Notifications.Event, (_, payload, _) => room.Latency.Record(((long)payload.Ints![0] << 32) | (uint)payload.Ints[1]));
        Require(await players[0].InvokeAsync<OpResult>(RoomHubProtocol.Requests.CreateRoom, "legit", new RoomCreateOptions { MaxPlayers = 5, IsVisible = false }), "create the legitimate room");
        for (var i = 1; i < players.Length; i++)
            Require(await players[i].InvokeAsync<OpResult>(RoomHubProtocol.Requests.JoinRoom, "legit"), "join the legitimate room");
        return room;
    }

    private Task SendLoop(HubConnection player) => Task.Run(async () =>
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false) is true)
        {
            var now = Stopwatch.GetTimestamp();
            var result = await player.InvokeAsync<OpResult>(RoomHubProtocol.Requests.RaiseEvent, (byte)1,
                WireValue.From(new[] { (int)(now >> 32), (int)now }), _stop.Token).ConfigureAwait(false);
            if (!result.IsOk)
                Interlocked.Increment(ref _refused);
        }
    });

    public static void Require(OpResult result, string what)
    {
        if (!result.IsOk)
            throw new InvalidOperationException($"Could not {what}: {result.Code} {result.Message}");
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        try
        {
            await Task.WhenAll(_senders);
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
        await Loopback.DisposeAllAsync(_players);
        _stop.Dispose();
    }
}
