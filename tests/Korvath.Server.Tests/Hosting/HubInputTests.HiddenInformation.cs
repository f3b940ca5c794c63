using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

/// <summary>
/// What a guest may not do with a room's host-only properties and events for chosen members, and
/// what even the master may not ask: each is refused with its code and a message, and the room and
/// its members are as they were.
/// </summary>
public sealed partial class HubInputTests
{
    private static WireValue Deal => WireValue.From(new[] { 12, 25, 38, 51 });

    /// <summary>Who asks (the host is actor 1, the guests 2 and 3), what, and the refusal.</summary>
    public static TheoryData<string, string, object?[], RoomErrorCode> HiddenInformationRefusals => new()
    {
        { "guest", R.SetRoomProperties, [new Dictionary<string, WireValue?> { ["s"] = WireValue.From("forged") }], RoomErrorCode.HostOnlyProperty },
        { "guest", R.SetRoomProperties, [new Dictionary<string, WireValue?> { ["t"] = WireValue.From("x"), ["s"] = WireValue.Null }], RoomErrorCode.HostOnlyProperty },
        { "guest", R.SetRoomProperties, [new Dictionary<string, WireValue?> { ["t"] = WireValue.From("x") }], RoomErrorCode.NotMasterClient },
        { "guest", R.GetHostProperties, [], RoomErrorCode.HostOnlyProperty },
        { "guest", R.RaiseEventTo, [(byte)3, Deal, new[] { 3 }], RoomErrorCode.NotMasterClient },
        { "guest", R.RaiseEventTo, [(byte)3, Deal, new[] { 1, 2, 3 }], RoomErrorCode.NotMasterClient },
        { "host", R.RaiseEventTo, [(byte)3, Deal, Array.Empty<int>()], RoomErrorCode.InvalidRequest },
        { "host", R.RaiseEventTo, [(byte)3, Deal, null], RoomErrorCode.InvalidRequest },
        { "host", R.RaiseEventTo, [(byte)3, Deal, Enumerable.Range(1, 17).ToArray()], RoomErrorCode.TooLarge },
        { "host", R.RaiseEventTo, [(byte)3, WireValue.From(new[] { "cards" }), new[] { 2 }], RoomErrorCode.InvalidRequest },
        { "host", R.RaiseEventTo, [(byte)5, WireValue.From(new string('x', new RoomLimits().MaxValueLength + 1)), new[] { 2 }], RoomErrorCode.TooLarge },
        { "guest", R.RaiseEventTo, [(byte)5, WireValue.From("a copy"), new[] { 3 }], RoomErrorCode.NotMasterClient },
        { "host", R.RaiseEvent, [(byte)5, WireValue.From("a copy for all")], RoomErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(HiddenInformationRefusals))]
    public async Task A_refused_request_gets_its_code_and_message_and_changes_nothing(string who, string method, object?[] args, RoomErrorCode code)
    {
        var room = "hidden-" + Guid.NewGuid().ToString("N")[..8];
        await using var members = new ClientGroup();
        foreach (var role in new[] { "host", "guest", "other" })
            members.Clients.Add(await RawClient.HelloAsync(_server, $"{role}-{room}"));
        var (host, guest, other) = (members.Clients[0], members.Clients[1], members.Clients[2]);
        var options = new RoomCreateOptions
        {
            PlayerTtlMs = 60_000,
            EmptyRoomTtlMs = 60_000,
            HostOnlyPropertyKeys = ["s"],
            CustomProperties = new() { ["s"] = WireValue.From("all hands"), ["t"] = WireValue.From("shared") },
        };
        Assert.True((await host.Call(R.CreateRoom, room, options)).IsOk);
        Assert.True((await guest.Call(R.JoinRoom, room)).IsOk);
        Assert.True((await other.Call(R.JoinRoom, room)).IsOk);

        var result = await (who == "host" ? host : guest).Call(method, args);
        Assert.Equal(code, result.Code);
        Assert.False(string.IsNullOrWhiteSpace(result.Message));

        // The host's broadcast comes after anything the refused request could have sent, in every member's order.
        Assert.True((await host.Call(R.RaiseEvent, (byte)9, WireValue.From(0))).IsOk);
        await WaitFor(() => guest.Events.Any(e => e.Code == 9) && other.Events.Any(e => e.Code == 9));
        Assert.True((await guest.Call(R.RaiseEvent, (byte)9, WireValue.From(0))).IsOk);
        await WaitFor(() => host.Events.Any(e => e.Code == 9));
        foreach (var member in new[] { host, guest, other })
        {
            Assert.All(member.Events, e => Assert.Equal(9, e.Code));
            Assert.Empty(member.RoomChanges);
            Assert.Empty(member.HostProperties);
        }
        var core = _server.Services.GetRequiredService<RoomDirectory>().Find("3", room)!;
        var state = await Inspect(core, c => (c.MasterActorNumber, S: c.Properties["s"].Text, T: c.Properties["t"].Text, c.ActiveCount));
        Assert.Equal((1, "all hands", "shared", 3), state);
    }
}
