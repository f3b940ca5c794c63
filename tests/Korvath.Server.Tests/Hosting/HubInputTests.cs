using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Korvath.Server.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

public sealed partial class HubInputTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-hub-").FullName;
    private RoomServer _server = null!;

    public async Task InitializeAsync() => _server = await RoomServer.StartAsync(new RoomServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DatabasePath = Path.Combine(_folder, "rooms.db"),
        MaxMessageBytes = 64 * 1024,
        RequestsPerSecond = 100_000,
        RequestBurst = 100_000,
    }, logging => logging.ClearProviders());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Runs on one connection throughout, so each answer also shows that the refusal before it left
    /// the connection usable. The order matters: once the valid hello succeeds, a further one is
    /// InvalidState whatever it contains.
    /// </summary>
    [Fact]
    public async Task Requests_before_hello_are_refused_and_a_bad_hello_is_answered_not_fatal()
    {
        await using var raw = await RawClient.ConnectAsync(_server);
        Assert.Equal(RoomErrorCode.NotAuthenticated, (await raw.Call(R.JoinLobby)).Code);
        Assert.Equal(RoomErrorCode.NotAuthenticated, (await raw.Call(R.RaiseEvent, (byte)1, WireValue.From(1))).Code);
        // The brackets pass one null argument; a bare null would stand for the argument array
        // itself.
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Call(R.Hello, [null])).Code);
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Call(R.Hello, new HelloRequest("3", "u", "short", "n"))).Code);
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Call(R.Hello, new HelloRequest("", "u", new string('s', 20), "n"))).Code);
        Assert.Equal(RoomErrorCode.TooLarge, (await raw.Call(R.Hello, new HelloRequest("3", new string('u', 65), new string('s', 20), "n"))).Code);
        // U+202E reverses the display direction of the text after it, which would let a user ID
        // look like another one.
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Call(R.Hello, new HelloRequest("3", "owner\u202E", new string('s', 20), "n"))).Code);
        // A number cannot be read as a HelloRequest, so the call fails in argument binding and
        // there is no result code to compare.
        await Assert.ThrowsAsync<HubException>(() => raw.Call(R.Hello, 42));
        Assert.True((await raw.Call(R.Hello, new HelloRequest("3", "late-but-fine", new string('s', 20), "n"))).IsOk);
        Assert.Equal(RoomErrorCode.InvalidState, (await raw.Call(R.Hello, new HelloRequest("3", "again", new string('s', 20), "n"))).Code);
    }

    public static TheoryData<string, object?[], RoomErrorCode> BadRequests => new()
    {
        { R.JoinRoom, ["no-such-room"], RoomErrorCode.RoomNotFound },
        { R.RejoinRoom, ["no-such-room"], RoomErrorCode.RoomNotFound },
        { R.JoinRoom, [""], RoomErrorCode.InvalidRequest },
        { R.JoinRoom, [new string('r', 5000)], RoomErrorCode.TooLarge },
        { R.CreateRoom, ["room\u0001", new RoomCreateOptions()], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", null], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { MaxPlayers = 0 }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { MaxPlayers = 1000 }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { EmptyRoomTtlMs = -1 }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { ExpectedUsers = ["a", "b", "c", "d", "e"] }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { CustomProperties = new() { ["k"] = new WireValue { Kind = WireValueKind.String, Int = 3 } } }], RoomErrorCode.InvalidRequest },
        { R.LeaveRoom, [true], RoomErrorCode.NotInRoom },
        { R.SetRoomProperties, [new Dictionary<string, WireValue?> { ["p"] = WireValue.From(1) }], RoomErrorCode.NotInRoom },
        { R.RaiseEvent, [(byte)1, WireValue.From(1)], RoomErrorCode.NotInRoom },
        { R.CloseConnection, [1], RoomErrorCode.NotInRoom },
        { R.SetNickname, [new string('n', 500)], RoomErrorCode.TooLarge },
        { R.SetNickname, ["nick\u202Ekcin"], RoomErrorCode.InvalidRequest },
        { R.SetNickname, ["ni\u200Bck"], RoomErrorCode.InvalidRequest },
        { R.SetNickname, ["\u3164"], RoomErrorCode.NameNotShowable },
        { R.SetNickname, ["\u2800\u2800"], RoomErrorCode.NameNotShowable },
        { R.SetNickname, ["Ann\u2028"], RoomErrorCode.NameNotShowable },
        { R.SetNickname, ["\uFFA0Bo"], RoomErrorCode.NameNotShowable },
        { R.CreateRoom, ["\u3164\u3164", new RoomCreateOptions()], RoomErrorCode.NameNotShowable },
        { R.CreateRoom, ["ro\u200Dom", new RoomCreateOptions()], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { CustomProperties = new() { ["\uFEFFs"] = WireValue.From(1) } }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { LobbyPropertyKeys = ["g\u2066"] }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { HostOnlyPropertyKeys = ["s"], LobbyPropertyKeys = ["s"] }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { HostOnlyPropertyKeys = ["s\u200B"] }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { HostOnlyPropertyKeys = [""] }], RoomErrorCode.InvalidRequest },
        { R.CreateRoom, ["r", new RoomCreateOptions { HostOnlyPropertyKeys = [.. Enumerable.Range(0, 9).Select(i => $"k{i}")] }], RoomErrorCode.TooLarge },
        { R.RaiseEventTo, [(byte)1, WireValue.From(1), new[] { 2 }], RoomErrorCode.NotInRoom },
        { R.GetHostProperties, [], RoomErrorCode.NotInRoom },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Malformed_and_out_of_order_requests_get_their_refusal(string method, object?[] args, RoomErrorCode code)
    {
        await using var raw = await RawClient.HelloAsync(_server, "bad-" + Guid.NewGuid().ToString("N")[..8]);
        var result = await raw.Call(method, args);
        Assert.Equal(code, result.Code);
        // A refusal has to carry a readable message as well as its code.
        Assert.False(string.IsNullOrWhiteSpace(result.Message));
    }

    /// <summary>
    /// Tries three kinds of bad input from outside the room: calls that do not bind, valid calls
    /// the room must refuse, and a message over the size limit. The room is checked last, after all
    /// of them.
    /// </summary>
    [Fact]
    public async Task Wrong_argument_types_unknown_methods_and_oversized_messages_never_reach_other_rooms()
    {
        var (owner, guest) = await VictimRoomAsync();
        await using (owner)
        await using (guest)
        {
            await using var attacker = await RawClient.HelloAsync(_server, "attacker");
            await Assert.ThrowsAsync<HubException>(() => attacker.Call("NoSuchMethod", 1));
            await Assert.ThrowsAsync<HubException>(() => attacker.Call(R.JoinRoom, 1, 2, 3));
            await Assert.ThrowsAsync<HubException>(() => attacker.Call(R.SetPlayerProperties, "one", new { x = 1 }));
            // 300 does not fit the byte that the event code is sent as, so binding fails.
            await Assert.ThrowsAsync<HubException>(() => attacker.Call(R.RaiseEvent, 300, WireValue.From(1)));
            // The victim room was closed after its guest joined, so a join gives RoomClosed, while
            // a rejoin gives NotAMember to a user who was never in it.
            Assert.Equal(RoomErrorCode.RoomClosed, (await attacker.Call(R.JoinRoom, "victim")).Code);
            Assert.Equal(RoomErrorCode.NotAMember, (await attacker.Call(R.RejoinRoom, "victim")).Code);

            await using var flooder = await RawClient.HelloAsync(_server, "flooder");
            // 200,000 characters exceed the 64 KiB message limit and the server drops the
            // connection. The call may fail in different ways as that happens, so any exception is
            // accepted.
            await Assert.ThrowsAnyAsync<Exception>(() => flooder.Call(R.SetNickname, new string('x', 200_000)));
            await WaitFor(() => flooder.Closed);

            await AssertVictimIntactAsync(owner, guest);
        }
    }

    [Fact]
    public async Task Random_calls_never_crash_the_server_or_change_another_room()
    {
        var (owner, guest) = await VictimRoomAsync();
        await using (owner)
        await using (guest)
        {
            await using var fuzzer = await RawClient.HelloAsync(_server, "fuzzer");
            // A fixed seed repeats the same calls on each run, so a failure can be reproduced.
            // Adding a case to RandomArgument or a request name changes the sequence.
            var random = new Random(7);
            // Reads the request names by reflection, so a newly added request constant is fuzzed
            // without a change here. "Nope" adds a method that does not exist.
            string[] methods = [.. typeof(RoomHubProtocol.Requests).GetFields().Select(f => (string)f.GetValue(null)!), "Nope"];
            var answered = 0;
            for (var i = 0; i < 400 && !fuzzer.Closed; i++)
            {
                var method = methods[random.Next(methods.Length)];
                // Next excludes its upper bound, so a call gets 0 to 3 arguments.
                var args = Enumerable.Range(0, random.Next(4)).Select(_ => RandomArgument(random)).ToArray();
                try
                {
                    await fuzzer.Call(method, args);
                    answered++;
                }
                catch (HubException)
                {
                    // A HubException is an answer too. Other exceptions escape and fail the test,
                    // so reaching 400 means each call was answered on a connection that stayed
                    // open.
                    answered++;
                }
            }
            Assert.False(fuzzer.Closed);
            Assert.Equal(400, answered);
            await AssertVictimIntactAsync(owner, guest);
        }
    }

    /// <summary>
    /// Mixes plausible values with broken ones so that some calls get past binding. "victim" aims
    /// at the real room, numbers run from -5 to 299 to cross both ends of a byte, and value kinds
    /// run from -1 to 7.
    /// </summary>
    private static object? RandomArgument(Random random) => random.Next(12) switch
    {
        0 => null,
        1 => random.Next(-5, 300),
        2 => "victim",
        3 => new string('z', random.Next(0, 3000)),
        4 => random.Next(2) == 0,
        5 => new[] { random.Next(), random.Next() },
        6 => new RoomCreateOptions { MaxPlayers = random.Next(-2, 20), PlayerTtlMs = random.Next(-10, 10), ExpectedUsers = random.Next(2) == 0 ? null : ["fuzzer"] },
        7 => new Dictionary<string, WireValue?> { [random.Next(2) == 0 ? "" : "k"] = new WireValue { Kind = (WireValueKind)random.Next(-1, 8), Int = random.Next(3) == 0 ? 1 : null } },
        8 => WireValue.From(random.Next(2) == 0 ? 5 : "five"),
        9 => new HelloRequest("3", "fuzzer", "secret-fuzzer0000000", "n"),
        10 => new { Kind = "weird", Nested = new { A = 1 } },
        _ => (byte)random.Next(256),
    };

    /// <summary>
    /// Creates the room with the owner as actor 1 and the guest as actor 2, numbers that the later
    /// check relies on. The caller owns both clients and must dispose them.
    /// </summary>
    private async Task<(RawClient Owner, RawClient Guest)> VictimRoomAsync()
    {
        var owner = await RawClient.HelloAsync(_server, "victim-owner");
        var guest = await RawClient.HelloAsync(_server, "victim-guest");
        var options = new RoomCreateOptions
        {
            MaxPlayers = 5,
            PlayerTtlMs = 60_000,
            EmptyRoomTtlMs = 60_000,
            CustomProperties = new() { ["s"] = WireValue.From("keep") },
        };
        Assert.True((await owner.Call(R.CreateRoom, "victim", options)).IsOk);
        Assert.True((await guest.Call(R.JoinRoom, "victim")).IsOk);
        // Flags are set after the guest is in, because a closed room refuses new joins.
        Assert.True((await owner.Call(R.SetRoomFlags, false, false)).IsOk);
        return (owner, guest);
    }

    /// <summary>
    /// First sends an event from owner to guest, showing that the room still works, then compares
    /// its members, properties and master with what VictimRoomAsync set up. An extra member, an
    /// inactive one or a changed property fails the check.
    /// </summary>
    private async Task AssertVictimIntactAsync(RawClient owner, RawClient guest)
    {
        Assert.True((await owner.Call(R.RaiseEvent, (byte)3, WireValue.From(new[] { 9, 9 }))).IsOk);
        await WaitFor(() => guest.Events.Any(e => e.Code == 3 && e.Sender == 1));
        // Rooms are found by game version and name, so "3" has to match the version the clients
        // said hello with.
        var host = _server.Services.GetRequiredService<RoomDirectory>().Find("3", "victim")!;
        // The list is built inside the callback, so the comparison uses a snapshot and not the
        // room's live members.
        var members = await Inspect(host, core => core.Members.Select(m => (m.ActorNumber, m.UserId, m.IsActive)).ToList());
        Assert.Equal([(1, "victim-owner", true), (2, "victim-guest", true)], members);
        Assert.Equal("keep", (await Inspect(host, core => core.Properties["s"].Text)));
        Assert.Equal(1, await Inspect(host, core => core.MasterActorNumber));
    }

    /// <summary>
    /// Gets at the room's state through RunAsync, whose callback must return an outcome; the value
    /// read is carried out in a captured variable, and an empty outcome is returned. Awaiting the
    /// run ensures that the variable is set before it is returned.
    /// </summary>
    private static async Task<T> Inspect<T>(RoomHost host, Func<RoomCore, T> read)
    {
        T value = default!;
        await host.RunAsync(core => { value = read(core); return new RoomOutcome(); });
        return value;
    }

    private static Task WaitFor(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait.UntilAsync(condition, what, TimeSpan.FromSeconds(10));
}
