using System.Text.Json;
using System.Text.RegularExpressions;
using Korvath.Net.Tests.Cluster;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Net.Tests;

public sealed class HiddenInformationTests(TestServer server) : HiddenInformationTests<TestServer>(server), IClassFixture<TestServer>;

[Collection(ClusterCollection.Name)]
public sealed class ClusterHiddenInformationTests(ClusterService cluster) : HiddenInformationTests<ClusterService>(cluster)
{
    private readonly ClusterService _cluster = cluster;

    /// <summary>
    /// The node that runs the room and holds the master's connection dies: the room comes back from
    /// Redis on another node with its host-only property, the next master receives it, and the raw
    /// guest on a living node never does; the old master, back through another node as a guest, no
    /// longer holds it.
    /// </summary>
    [SkippableFact]
    public async Task Host_only_properties_survive_the_death_of_the_room_s_and_master_s_node_and_reach_the_next_master()
    {
        var cluster = _cluster.Running;
        var probes = Enumerable.Range(0, LocalCluster.NodeCount).Select(i => NodeFailureTests.Spread(cluster, _cluster.Folder, i)).ToArray();
        RawSpy? spy = null;
        try
        {
            await NodeFailureTests.WithNodeOutput(cluster, async () =>
            {
                var room = "cards-" + Guid.NewGuid().ToString("N")[..8];
                await Pump.InRoom(room, Game, probes);
                var roomNode = await Pump.Eventually(() => NodeFailureTests.RoomNode(cluster, room), "the room's node in the logs");
                var doomed = probes[roomNode];
                Assert.True(probes[0].Client.SetRoomProperties(new PropertyTable { ["s"] = "hidden-2" }));
                if (doomed != probes[0])
                    Assert.True(probes[0].Client.SetMasterClient(probes[0].Client.CurrentRoom!.GetPlayer(doomed.Client.LocalPlayer.ActorNumber)!));
                await Pump.Until(() => doomed.Client.IsMasterClient && HiddenOf(doomed.Client.CurrentRoom!.CustomProperties) == "hidden-2",
                    "the doomed node's client master with the latest host-only value", probes);

                spy = await RawSpy.HelloAsync(cluster.Addresses[(roomNode + 1) % LocalCluster.NodeCount], "spy-" + Guid.NewGuid().ToString("N")[..8]);
                Assert.True((await spy.Call(R.JoinRoom, room)).IsOk);
                await Pump.Until(() => probes.All(p => p.Client.CurrentRoom!.PlayerCount == 4), "the spy seen in the room", probes);

                cluster.KillNode(roomNode);
                await Pump.Until(() => !doomed.Client.IsConnected, "the dead node's client disconnected", probes);
                // The old master comes back through another node; its call brings the room back from Redis.
                Assert.True(doomed.Client.ReconnectAndRejoin());
                var living = probes.Where(p => p != doomed).ToArray();
                var next = living.MinBy(p => p.Client.LocalPlayer.ActorNumber)!;
                await Pump.Until(() => doomed.Client.InRoom && next.Client.IsMasterClient && HiddenOf(next.Client.CurrentRoom!.CustomProperties) == "hidden-2",
                    "the old master back and the next master holding the host-only property of the restored room", TimeSpan.FromSeconds(40), probes);
                Assert.True(next.Client.SetRoomProperties(new PropertyTable { ["s"] = "hidden-3", ["t"] = "t-3" }));
                await Pump.Until(() => spy.HeardText("\"t-3\"") && probes.All(p => Equals(p.Client.CurrentRoom!.CustomProperties["t"], "t-3")),
                    "the change after the restore", probes);

                Assert.Equal("hidden-3", HiddenOf(next.Client.CurrentRoom!.CustomProperties));
                Assert.All(probes.Where(p => p != next), p => Assert.Null(HiddenOf(p.Client.CurrentRoom!.CustomProperties)));
                Assert.Empty(HiddenValues(spy.Since(0)));
            });
        }
        finally
        {
            if (spy is not null)
                await spy.DisposeAsync();
            foreach (var p in probes)
                await p.DisposeAsync();
            await cluster.RestartDeadNodesAsync();
        }
    }
}

/// <summary>
/// A room with a host-only property ("s") and a lobby-listed one ("t"), played by a host, a guest
/// through the client library, and a raw guest that records every message it is sent. Whatever
/// happens, a guest hears no host-only value and no event meant for another member until it becomes
/// master; then it hears them. Host-only values are all "hidden-N", so any leak shows in the raw text.
/// </summary>
public abstract class HiddenInformationTests<TService>(TService service) : IAsyncLifetime
    where TService : IRoomService
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    protected static readonly NetRoomOptions Game = new()
    {
        PlayerTtlMs = 60_000,
        EmptyRoomTtlMs = 5_000,
        HostOnlyProperties = ["s"],
        CustomPropertiesForLobby = ["t"],
        CustomProperties = new PropertyTable { ["s"] = "hidden-1", ["t"] = "t-1" },
    };

    /// <summary>One step of the game: what happens, and which host-only values the raw guest and the library guest hear during it.</summary>
    private sealed record Moment(string Name, Func<Task> Act, string[] SpyHears, string[] GuestHears);

    [SkippableFact]
    public async Task A_guest_hears_no_host_only_value_and_no_event_for_another_until_it_becomes_master()
    {
        var room = "cards-" + Guid.NewGuid().ToString("N")[..8];
        var spyUser = "spy-" + Guid.NewGuid().ToString("N")[..8];
        var host = new Probe(service.Address, service.Folder);
        await using var guest = new Probe(service.Address, service.Folder);
        var spy = await RawSpy.HelloAsync(service.Address, spyUser);
        var spyMark = 0;
        int spyActor = 0, guestActor = 0;
        var probes = new[] { host, guest };
        Probe[] Pumped() => [.. probes.Where(p => p.Client.IsConnected)];

        Moment[] moments =
        [
            new("the lobby lists the room", async () =>
            {
                Assert.True((await spy.Call(R.JoinLobby)).IsOk);
                await Pump.InLobby(host, guest);
                Assert.True(host.Client.CreateRoom(room, Game));
                await Pump.Until(() => spy.HeardText(room) && host.Client.InRoom, "the room in the spy's lobby", probes);
                Assert.Equal("hidden-1", HiddenOf(host.Client.CurrentRoom!.CustomProperties));
            }, [], []),
            new("guests join", async () =>
            {
                Assert.True((await spy.Call(R.JoinRoom, room)).IsOk);
                Assert.True(guest.Client.JoinRoom(room));
                // The answer to the spy's join may reach it before the room's snapshot does.
                await Pump.Until(() => guest.Client.InRoom && host.Client.CurrentRoom!.PlayerCount == 3 && spy.Since(spyMark).Any(m => m.Method == N.JoinedRoom),
                    "both guests in, and the spy's snapshot arrived", probes);
                spyActor = guest.Client.CurrentRoom!.PlayerList.Single(p => p.ActorNumber != 1 && !p.IsLocal).ActorNumber;
                guestActor = guest.Client.LocalPlayer.ActorNumber;
                var snapshot = spy.Since(spyMark).Single(m => m.Method == N.JoinedRoom).Args[0];
                Assert.Equal(["s"], snapshot.GetProperty("hostOnlyPropertyKeys").Deserialize<string[]>()!);
                Assert.True(snapshot.GetProperty("customProperties").TryGetProperty("t", out _));
                Assert.Equal(["s"], guest.Client.CurrentRoom.HostOnlyPropertyKeys);
                Assert.Equal("t-1", guest.Client.CurrentRoom.CustomProperties["t"]);
            }, [], []),
            new("the master changes host-only and shared properties", async () =>
            {
                host.Client.SetRoomProperties(new PropertyTable { ["s"] = "hidden-2", ["t"] = "t-2" });
                host.Client.SetRoomProperties(new PropertyTable { ["s"] = "hidden-3" });
                host.Client.SetRoomProperties(new PropertyTable { ["t"] = "t-3" });
                await Pump.Until(() => spy.HeardText("\"t-3\"") && Equals(guest.Client.CurrentRoom!.CustomProperties["t"], "t-3")
                    && HiddenOf(host.Client.CurrentRoom!.CustomProperties) == "hidden-3", "the shared change everywhere", probes);
            }, [], []),
            new("the master sends events to chosen members", async () =>
            {
                Assert.True(host.Client.RaiseEventTo(7, new[] { 777, guestActor }, [guestActor]));
                Assert.True(host.Client.RaiseEventTo(7, new[] { 777, spyActor }, [spyActor, 1, 99, spyActor]));
                Assert.True(host.Client.RaiseEvent(8, 0));
                await Pump.Until(() => spy.Events(spyMark).Any(e => e.Code == 8) && guest.Events.Any(e => e.Code == 8), "the broadcast after them", probes);
                var toSpy = Assert.Single(spy.Events(spyMark), e => e.Code == 7);
                Assert.Equal(new[] { 777, spyActor }, toSpy.Payload);
                Assert.Equal(1, toSpy.Sender);
                var toGuest = Assert.Single(guest.Events, e => e.Code == 7);
                Assert.Equal(new[] { 777, guestActor }, toGuest.Content);
                Assert.Equal(1, toGuest.SenderActorNumber);
                Assert.DoesNotContain(host.Events, e => e.Code == 7);
            }, [], []),
            new("the raw guest drops and rejoins, with no event replayed", async () =>
            {
                await spy.DisposeAsync();
                await Pump.Until(() => host.Client.CurrentRoom!.GetPlayer(spyActor)!.IsInactive, "the spy inactive", probes);
                spy = await RawSpy.HelloAsync(service.Address, spyUser);
                spyMark = 0;
                Assert.True((await spy.Call(R.RejoinRoom, room)).IsOk);
                await Pump.Until(() => spy.Since(0).Any(m => m.Method == N.JoinedRoom) && !host.Client.CurrentRoom!.GetPlayer(spyActor)!.IsInactive,
                    "the spy back", probes);
                Assert.Empty(spy.Events());
            }, [], []),
            new("the master drops and the raw guest becomes master", async () =>
            {
                await host.DisposeAsync();
                probes = [guest];
                await Pump.Until(() => guest.Saw($"master {spyActor}") && spy.Since(spyMark).Any(m => m.Method == N.MasterClientSwitched),
                    "the spy master", Pumped());
                var methods = spy.Since(spyMark).Select(m => m.Method).ToList();
                Assert.True(methods.IndexOf(N.HostPropertiesReceived) is >= 0 and var at && at < methods.IndexOf(N.MasterClientSwitched),
                    "The host-only properties come before the switch: " + string.Join(", ", methods));
            }, ["hidden-3"], []),
            new("the raw master writes one and hands over to the library guest", async () =>
            {
                Assert.True((await spy.Call(R.SetRoomProperties, new Dictionary<string, WireValue?> { ["s"] = WireValue.From("hidden-4") })).IsOk);
                Assert.True((await spy.Call(R.SetMasterClient, guestActor)).IsOk);
                await Pump.Until(() => guest.Client.IsMasterClient, "the guest master", Pumped());
                Assert.Equal("hidden-4", HiddenOf(guest.Client.CurrentRoom!.CustomProperties));
                Assert.True(guest.Log.IndexOf("host-props") < guest.Log.IndexOf($"master {guestActor}"));
                guest.Client.SetRoomProperties(new PropertyTable { ["s"] = "hidden-5", ["t"] = "t-5" });
                await Pump.Until(() => spy.HeardText("\"t-5\"") && HiddenOf(guest.Client.CurrentRoom.CustomProperties) == "hidden-5", "the new master's change", Pumped());
                Assert.Equal(RoomErrorCode.HostOnlyProperty, (await spy.Call(R.GetHostProperties)).Code);
            }, ["hidden-4"], ["hidden-4", "hidden-5"]),
        ];

        try
        {
            foreach (var moment in moments)
            {
                var guestMark = (guest.RoomChanges.Count, guest.HostProperties.Count);
                spyMark = spy.Heard.Count;
                await moment.Act();
                Assert.True(moment.SpyHears.SequenceEqual(HiddenValues(spy.Since(spyMark))),
                    $"{moment.Name}: the raw guest heard [{string.Join(", ", HiddenValues(spy.Since(spyMark)))}], not [{string.Join(", ", moment.SpyHears)}]");
                var guestHeard = guest.RoomChanges.Skip(guestMark.Item1).Concat(guest.HostProperties.Skip(guestMark.Item2))
                    .Select(HiddenOf).OfType<string>().Order().ToArray();
                Assert.True(moment.GuestHears.SequenceEqual(guestHeard),
                    $"{moment.Name}: the library guest heard [{string.Join(", ", guestHeard)}], not [{string.Join(", ", moment.GuestHears)}]");
            }
        }
        finally
        {
            await spy.DisposeAsync();
            await host.DisposeAsync();
        }
    }

    protected static string? HiddenOf(PropertyTable table) => HiddenText.Of(table);

    protected static string[] HiddenValues(IEnumerable<(string Method, JsonElement[] Args)> messages) => HiddenText.In(messages);
}

/// <summary>Finds the host-only values ("hidden-N") in what a client holds or heard.</summary>
internal static partial class HiddenText
{
    public static string? Of(PropertyTable table) => table.TryGetString("s", out var s) ? s : null;

    /// <summary>Every host-only value in the raw text of <paramref name="messages"/>, in order, each once.</summary>
    public static string[] In(IEnumerable<(string Method, JsonElement[] Args)> messages) =>
        [.. messages.SelectMany(m => m.Args).SelectMany(a => HiddenValue().Matches(a.GetRawText()).Select(x => x.Value)).Distinct()];

    [GeneratedRegex("hidden-[0-9]+")]
    private static partial Regex HiddenValue();
}
