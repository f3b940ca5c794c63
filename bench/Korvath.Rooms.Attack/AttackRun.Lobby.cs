using System.Text.Json;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Rooms.Attack;

internal sealed partial class AttackRun
{
    private static readonly JsonSerializerOptions Wire = new(JsonSerializerDefaults.Web) { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>500 rooms listing a lobby value near the largest allowed, left by their makers.</summary>
    private async Task<string> ListedRoomsAsync()
    {
        var makers = await HellosAsync(125, 30, "lister");
        var refusedLarge = await makers[0].InvokeAsync<OpResult>(R.CreateRoom, "listed-large", ListedRoom(60_000));
        foreach (var (maker, m) in makers.Select((c, m) => (c, m)))
        {
            for (var r = 0; r < 4; r++)
            {
                LegitRoom.Require(await maker.InvokeAsync<OpResult>(R.CreateRoom, $"listed-{m}-{r}", ListedRoom(100)), "create a listed room");
                LegitRoom.Require(await maker.InvokeAsync<OpResult>(R.LeaveRoom, false), "leave a listed room");
            }
        }
        await Loopback.DisposeAllAsync(makers);
        var (parts, largest) = await ReadWholeListAsync();
        return $"60,000-char listed value: {refusedLarge.Code}; list of 500 rooms in {parts} parts, largest {largest / 1024.0:F1} KB";
    }

    /// <summary>100 connections that ask for the room list once and never read a byte, held for five seconds.</summary>
    private Task<string> SilentLobbyOnceAsync() => SilentLobbyAsync(34, async (client, _) =>
    {
        await client.JoinLobbyAsync();
        await Task.Delay(TimeSpan.FromSeconds(5));
    }, TimeSpan.FromMilliseconds(1));

    /// <summary>100 connections asking for the room list twenty times a second for ten seconds, never reading a byte.</summary>
    private Task<string> SilentLobbyRepeatedAsync() => SilentLobbyAsync(36, async (client, ct) =>
    {
        await client.JoinLobbyAsync();
        await Task.Delay(50, ct).ContinueWith(_ => { }, TaskScheduler.Default);
    }, TimeSpan.FromSeconds(10));

    private async Task<string> SilentLobbyAsync(int address, Func<SilentLobbyClient, CancellationToken, Task> ask, TimeSpan duration)
    {
        var silent = new List<SilentLobbyClient>();
        for (var i = 0; i < 100; i++)
            silent.Add(await SilentLobbyClient.ConnectAsync(Hub, Loopback.Address(address + i / 50), $"silent-{address}-{i}"));
        await ForAsync(silent.Count, duration, (w, ct) => ask(silent[w], ct));
        var dropped = (await Task.WhenAll(silent.Select(s => s.WasDroppedAsync(TimeSpan.FromSeconds(2))))).Count(d => d);
        silent.ForEach(s => s.Dispose());
        return $"silent clients dropped: {dropped} of 100";
    }

    private static RoomCreateOptions ListedRoom(int valueLength) => new()
    {
        EmptyRoomTtlMs = 30_000,
        LobbyPropertyKeys = ["g"],
        CustomProperties = new() { ["g"] = WireValue.From(new string('g', valueLength)) },
    };

    /// <summary>Joins the lobby as a reading client and counts the messages the list came in and the largest one's bytes.</summary>
    private async Task<(int Parts, int LargestBytes)> ReadWholeListAsync()
    {
        var (reader, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(39), "list-reader");
        LegitRoom.Require(hello, "say hello as the list reader");
        var parts = 0;
        var largest = 0;
        var rooms = 0;
        void Count(RoomListingData[] part)
        {
            lock (Wire)
            {
                parts++;
                rooms += part.Length;
                largest = Math.Max(largest, JsonSerializer.SerializeToUtf8Bytes(part, Wire).Length);
            }
        }
        reader.On<RoomListingData[]>(N.JoinedLobby, Count);
        reader.On<RoomListingData[]>(N.RoomListUpdate, Count);
        LegitRoom.Require(await reader.InvokeAsync<OpResult>(R.JoinLobby), "join the lobby");
        for (var wait = 0; wait < 100 && Volatile.Read(ref rooms) < 500; wait++)
            await Task.Delay(50);
        await reader.DisposeAsync();
        lock (Wire)
            return (parts, largest);
    }
}
