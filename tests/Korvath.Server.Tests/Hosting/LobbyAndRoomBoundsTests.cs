using System.Text.Json;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

/// <summary>What rooms may hold and list, and how much of it one lobby message carries.</summary>
public class LobbyAndRoomBoundsTests
{
    /// <summary>
    /// The allowance loop and the directly created room take their limits from here, so both follow
    /// a change of the defaults.
    /// </summary>
    private static readonly RoomLimits Shipped = new();
    /// <summary>The JSON the hub writes: camel case, nulls left out.</summary>
    private static readonly JsonSerializerOptions Wire = new(JsonSerializerDefaults.Web) { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>
    /// The text picks the path through the test. A situation without an arm of its own in the
    /// switch there is judged by the result of creating the room.
    /// </summary>
    public static TheoryData<string, RoomErrorCode> ListedValues => new()
    {
        { "small listed value", RoomErrorCode.Ok },
        { "large listed value at creation", RoomErrorCode.TooLarge },
        { "large listed value set later", RoomErrorCode.TooLarge },
        { "large unlisted value", RoomErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(ListedValues))]
    public async Task Only_small_values_may_be_listed_in_the_lobby(string situation, RoomErrorCode code)
    {
        await using var server = await ClockedServer.StartAsync();
        await using var owner = await server.HelloAsync("lister");
        // Long enough to be refused as a listed value, yet within what a room accepts for an
        // unlisted one, so the two outcomes differ by the listing and not by the value.
        var large = WireValue.From(new string('x', 1000));
        var small = WireValue.From("casual");
        var options = new RoomCreateOptions
        {
            LobbyPropertyKeys = ["g"],
            CustomProperties = new() { ["g"] = situation == "large listed value at creation" ? large : small },
        };
        var created = await owner.Call(R.CreateRoom, "listed", options);
        // Both later writes start from a room made with the small value. Key "g" is listed in the
        // lobby and "s" is not, so the same large value is refused under one and accepted under
        // the other.
        var result = situation switch
        {
            "large listed value set later" => await owner.Call(R.SetRoomProperties, new Dictionary<string, WireValue?> { ["g"] = large }),
            "large unlisted value" => await owner.Call(R.SetRoomProperties, new Dictionary<string, WireValue?> { ["s"] = large }),
            _ => created,
        };
        Assert.Equal(code, result.Code);
    }

    [Fact]
    public async Task A_long_room_list_reaches_the_lobby_in_parts_each_within_the_message_bound()
    {
        const int Bound = 4096;
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.MaxLobbyMessageBytes = Bound;
            o.Limits = o.Limits with { MaxOpenRoomsPerUser = 1000 };
            return o;
        });
        await using (var maker = await server.HelloAsync("maker"))
        {
            for (var i = 0; i < 120; i++)
            {
                var options = new RoomCreateOptions
                {
                    EmptyRoomTtlMs = 60_000,
                    LobbyPropertyKeys = ["g"],
                    CustomProperties = new() { ["g"] = WireValue.From(new string('g', 100)) },
                };
                Assert.True((await maker.Call(R.CreateRoom, $"room-{i:D3}", options)).IsOk);
                Assert.True((await maker.Call(R.LeaveRoom, false)).IsOk);
            }
        }
        await using var watcher = await server.HelloAsync("watcher");
        var parts = new List<(string Method, RoomListingData[] Rooms)>();
        watcher.Connection.On<RoomListingData[]>(N.JoinedLobby, l => { lock (parts) parts.Add((N.JoinedLobby, l)); });
        watcher.Connection.On<RoomListingData[]>(N.RoomListUpdate, l => { lock (parts) parts.Add((N.RoomListUpdate, l)); });
        Assert.True((await watcher.Call(R.JoinLobby)).IsOk);
        await Wait.UntilAsync(() => Received() >= 120, "the whole list of 120 rooms", TimeSpan.FromSeconds(10));
        lock (parts)
        {
            Assert.Equal(N.JoinedLobby, parts[0].Method);
            Assert.True(parts.Count > 1);
            Assert.All(parts, p => Assert.InRange(JsonSerializer.SerializeToUtf8Bytes(p.Rooms, Wire).Length, 1, Bound));
            Assert.Equal(Enumerable.Range(0, 120).Select(i => $"room-{i:D3}"), parts.SelectMany(p => p.Rooms).Select(r => r.Name).Distinct());
        }

        int Received()
        {
            lock (parts)
                return parts.Sum(p => p.Rooms.Length);
        }
    }

    [Fact]
    public async Task One_user_keeps_only_a_few_open_rooms_and_gets_its_allowance_back_as_they_close()
    {
        await using var server = await ClockedServer.StartAsync();
        await using var litterer = await server.HelloAsync("litterer");
        var kept = new RoomCreateOptions { EmptyRoomTtlMs = 60_000 };
        for (var i = 0; i < Shipped.MaxOpenRoomsPerUser; i++)
        {
            Assert.True((await litterer.Call(R.CreateRoom, $"left-{i}", kept)).IsOk);
            Assert.True((await litterer.Call(R.LeaveRoom, false)).IsOk);
        }
        var refused = await litterer.Call(R.CreateRoom, "one-too-many", kept);
        Assert.Equal(RoomErrorCode.TooManyRooms, refused.Code);

        server.Clock.Advance(TimeSpan.FromSeconds(61));
        var rooms = server.Server.Services.GetRequiredService<RoomDirectory>();
        await Wait.UntilAsync(() => rooms.OpenRoomsOf("litterer") == 0, "the left rooms to close", TimeSpan.FromSeconds(10));
        Assert.True((await litterer.Call(R.CreateRoom, "after-they-closed", kept)).IsOk);
    }

    [Fact]
    public void A_room_holds_far_less_in_properties_than_the_half_megabyte_it_once_could()
    {
        var s = new Rooms.RoomScenario();
        var twelveThousand = new string('x', 12_000);
        var accepted = 0;
        // The key uses the count so far, so each write adds a new property instead of replacing
        // one. k0 and k1 fit with 24,000 characters, and k2 would make 36,000 and is refused.
        while (s.Do(r => r.SetRoomProperties("c1", new Dictionary<string, WireValue?> { [$"k{accepted}"] = WireValue.From(twelveThousand) })).Result.IsOk)
            accepted++;
        Assert.Equal(RoomErrorCode.TooLarge, s.Last.Result.Code);
        Assert.Equal(2, accepted);

        // The same bound holds when all properties come at once: four values make 48,000
        // characters, and creation gives no room, just the outcome with its code.
        var created = RoomCore.Create("big", 2, new RoomCreateOptions
        {
            CustomProperties = Enumerable.Range(0, 4).ToDictionary(i => $"k{i}", _ => WireValue.From(twelveThousand)),
        }, Rooms.RoomScenario.Joiner(1), 0, Shipped);
        Assert.Null(created.Room);
        Assert.Equal(RoomErrorCode.TooLarge, created.Outcome.Result.Code);
    }
}
