using System.Diagnostics;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Rooms.Attack;

internal sealed partial class AttackRun
{
    /// <summary>Join-any round trips with few and with many full rooms: the index makes them cost the same.</summary>
    private async Task<string> JoinAnyAsync()
    {
        var few = await FullRoomsAsync(10, "few");
        var withFew = await JoinAnyRoundTripMsAsync("probe-few");
        var many = await FullRoomsAsync(1000, "many");
        var withMany = await JoinAnyRoundTripMsAsync("probe-many");
        await Loopback.DisposeAllAsync([.. few, .. many]);
        return $"join-any round trip: {withFew:F2} ms with 10 full rooms, {withMany:F2} ms with 1,010";
    }

    private async Task<List<HubConnection>> FullRoomsAsync(int count, string tag)
    {
        var connections = new List<HubConnection>();
        var gate = new SemaphoreSlim(32);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                // Sixty a source, so the per-address limit is not what this measures.
                var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(100 + i / 60 + (tag == "few" ? 50 : 0)), $"full-{tag}-{i}");
                LegitRoom.Require(hello, "seat a full room");
                LegitRoom.Require(await connection.InvokeAsync<OpResult>(R.CreateRoom, $"full-{tag}-{i}", new RoomCreateOptions { MaxPlayers = 1 }), "create a full room");
                lock (connections)
                    connections.Add(connection);
            }
            finally
            {
                gate.Release();
            }
        }));
        return connections;
    }

    private async Task<double> JoinAnyRoundTripMsAsync(string userId)
    {
        var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(10), userId);
        LegitRoom.Require(hello, "probe join-any");
        const int Calls = 50;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
        {
            var result = await connection.InvokeAsync<OpResult>(R.JoinRandomRoom);
            if (result.Code != RoomErrorCode.NoRoomAvailable)
                throw new InvalidOperationException($"join-any found a seat or was refused otherwise: {result.Code}");
        }
        var ms = clock.Elapsed.TotalMilliseconds / Calls;
        await connection.DisposeAsync();
        return ms;
    }

    /// <summary>One connection creating rooms with the largest properties and leaving them, for ten seconds.</summary>
    private async Task<string> RoomLitterAsync()
    {
        var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(20), "litterer");
        LegitRoom.Require(hello, "say hello as the litterer");
        var huge = await connection.InvokeAsync<OpResult>(R.CreateRoom, "huge", new RoomCreateOptions
        {
            EmptyRoomTtlMs = 300_000,
            CustomProperties = new() { ["s"] = WireValue.From(new string('s', 256_000)) },
        });
        var largest = new RoomCreateOptions
        {
            EmptyRoomTtlMs = 10_000,
            CustomProperties = new()
            {
                ["a"] = WireValue.From(new string('a', 15_000)),
                ["b"] = WireValue.From(new string('b', 15_000)),
            },
        };
        var created = 0;
        var codes = new Dictionary<RoomErrorCode, int>();
        var stop = Stopwatch.StartNew();
        for (var i = 0; stop.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            var result = await connection.InvokeAsync<OpResult>(R.CreateRoom, $"litter-{i}", largest);
            codes[result.Code] = codes.GetValueOrDefault(result.Code) + 1;
            if (result.IsOk)
            {
                created++;
                await connection.InvokeAsync<OpResult>(R.LeaveRoom, false);
            }
            else if (result.Code == RoomErrorCode.RateLimited)
            {
                await Task.Delay(50);
            }
        }
        await connection.DisposeAsync();
        return $"256,000-char property: {huge.Code}; rooms left behind: {created} ({string.Join(", ", codes.Select(c => $"{c.Key} {c.Value}"))})";
    }
}
