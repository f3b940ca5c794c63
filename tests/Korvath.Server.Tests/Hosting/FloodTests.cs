using System.Net;
using Korvath.Rooms.Contracts;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

/// <summary>Cheap requests in bulk: each costs the server a bounded amount of log, checking and connections.</summary>
public class FloodTests
{
    /// <summary>
    /// A second loopback address, so one machine can play clients that the server counts apart by
    /// address.
    /// </summary>
    private static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task Refused_requests_and_hellos_past_the_rate_limit_get_a_few_lines_and_then_one_summary_per_interval()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.RequestsPerSecond = 1;
            o.RequestBurst = 5;
            o.RefusalLinesPerInterval = 3;
            return o;
        });
        // The hello takes one of the 5 burst tokens, which leaves 4 for the loop: 4 of the 500
        // calls succeed and 496 are refused.
        await using var flooder = await server.HelloAsync("flooder");
        var codes = new List<RoomErrorCode>();
        for (var i = 0; i < 500; i++)
            codes.Add((await flooder.Call(R.JoinLobby)).Code);
        Assert.Equal(4, codes.Count(c => c == RoomErrorCode.Ok));
        Assert.Equal(496, codes.Count(c => c == RoomErrorCode.RateLimited));
        // Of the 496 refusals 3 are logged one by one; the other 493 are just counted until the
        // interval is over.
        Assert.Equal(3, server.LinesWith("Refused JoinLobby from flooder: RateLimited"));
        Assert.Equal(0, server.LinesWith("more requests"));

        // Ten seconds at one token each refill the bucket to its cap of 5, so the sixth call is
        // refused. That refusal brings out the summary of the 493 and a fourth line of its own.
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        for (var i = 0; i < 6; i++)
            await flooder.Call(R.JoinLobby);
        Assert.Single(server.Log.Lines, l => l.StartsWith("Refused 493 more requests from flooder within 00:00:10", StringComparison.Ordinal));
        Assert.Equal(4, server.LinesWith("Refused JoinLobby from flooder: RateLimited"));

        await using (var silent = await server.ConnectAsync())
        {
            // A new connection has a full bucket: 5 hellos get past the rate limit and 45 do not.
            // The 5 are refused too, as the secret is not the one "flooder" first used, so 50
            // refusals less 3 logged lines leave the 47 in the summary.
            var hellos = new List<RoomErrorCode>();
            for (var i = 0; i < 50; i++)
                hellos.Add((await silent.Call(R.Hello, RawClient.Hello("flooder", new string('w', 20)))).Code);
            Assert.Equal(45, hellos.Count(c => c == RoomErrorCode.RateLimited));
        }
        // The summary is written when the connection ends, which is why the block above disposes
        // the client first.
        await WaitFor(() => server.Log.Lines.Any(l => l.StartsWith("Refused 47 more requests from (no hello) before it disconnected", StringComparison.Ordinal)));
        Assert.Equal(3, server.LinesWith("Refused Hello from (no hello)"));
    }

    [Fact]
    public async Task Wrong_secrets_are_checked_a_few_times_then_wait_a_growing_delay_while_the_owner_still_gets_in()
    {
        // The guessing connection never gets through its hello: the clock's jump past the throttle's memory must not
        // also run out its time to say hello, or the sweeper closes it before its last guess.
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.HelloTimeout = TimeSpan.FromDays(1);
            return o;
        });
        await (await server.HelloAsync("owner", Elsewhere)).DisposeAsync();
        await using var guesser = await server.ConnectAsync();
        var answers = new List<RoomErrorCode>();
        for (var i = 0; i < 1000; i++)
            answers.Add((await guesser.Call(R.Hello, RawClient.Hello("owner", $"guess-{i:D16}"))).Code);
        Assert.Equal(3, answers.Count(c => c == RoomErrorCode.InvalidAuthentication));
        Assert.Equal(997, answers.Count(c => c == RoomErrorCode.AuthenticationThrottled));

        // The owner comes from an address that has not failed: the user ID's throttle does not hold it back.
        await (await server.HelloAsync("owner", Elsewhere)).DisposeAsync();

        // A fresh connection from the guessing address waits as well; each wait lets one more check through.
        await using var second = await server.ConnectAsync();
        Assert.Equal(RoomErrorCode.AuthenticationThrottled, (await second.Call(R.Hello, RawClient.Hello("owner", "another-guess-000000"))).Code);
        foreach (var (wait, checkedAfter) in new[] { (999, false), (1, true), (1999, false), (1, true) })
        {
            server.Clock.Advance(TimeSpan.FromMilliseconds(wait));
            var code = (await second.Call(R.Hello, RawClient.Hello("owner", "another-guess-000000"))).Code;
            Assert.Equal(checkedAfter ? RoomErrorCode.InvalidAuthentication : RoomErrorCode.AuthenticationThrottled, code);
        }
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(RoomErrorCode.InvalidAuthentication, (await second.Call(R.Hello, RawClient.Hello("owner", "yet-another-guess-00"))).Code);
    }

    [Fact]
    public async Task Wrong_secrets_sent_all_at_once_from_many_connections_are_checked_no_more_often()
    {
        await using var server = await ClockedServer.StartAsync();
        await (await server.HelloAsync("owner")).DisposeAsync();
        // All 50 connections share one address and guess concurrently. The counts do not depend on
        // which guesses arrive first, so they hold under any interleaving.
        await using var guessers = new ClientGroup(await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => server.ConnectAsync(IPAddress.Parse("127.0.0.3")))));
        var answers = await Task.WhenAll(guessers.Clients.Select((g, i) => g.Call(R.Hello, RawClient.Hello("owner", $"guess-at-once-{i:D8}"))));
        Assert.Equal(3, answers.Count(a => a.Code == RoomErrorCode.InvalidAuthentication));
        Assert.Equal(47, answers.Count(a => a.Code == RoomErrorCode.AuthenticationThrottled));
    }

    [Fact]
    public async Task One_address_holds_at_most_its_limit_of_connections_and_others_still_get_in()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.MaxConnectionsPerAddress = 3;
            o.MaxConcurrentUsers = 5;
            return o;
        });
        await using var hoard = new ClientGroup();
        var codes = new List<RoomErrorCode>();
        for (var i = 0; i < 6; i++)
        {
            var raw = await server.ConnectAsync(Elsewhere);
            // Added to the group before the hello, so the connection is closed at the end even if
            // the call throws.
            hoard.Clients.Add(raw);
            codes.Add((await raw.Call(R.Hello, RawClient.Hello($"hoarder-{i}"))).Code);
        }
        Assert.Equal([RoomErrorCode.Ok, RoomErrorCode.Ok, RoomErrorCode.Ok,
            RoomErrorCode.TooManyConnectionsFromAddress, RoomErrorCode.TooManyConnectionsFromAddress, RoomErrorCode.TooManyConnectionsFromAddress], codes);
        await WaitFor(() => hoard.Clients.Count(h => h.Closed) == 3);
        // Three hoarders plus these two fill the 5 user places, so the refused connections took
        // none. The last client is the third from its address, within that limit, and so meets the
        // user limit instead.
        await using var legitimate = await server.HelloAsync("legitimate");
        await using var another = await server.HelloAsync("another");
        await using var overCap = await server.ConnectAsync();
        Assert.Equal(RoomErrorCode.MaxConcurrentUsers, (await overCap.Call(R.Hello, RawClient.Hello("over-cap"))).Code);
    }

    [Fact]
    public async Task A_connection_that_never_says_hello_is_closed_when_the_clock_passes_the_hello_timeout()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.HelloTimeout = TimeSpan.FromSeconds(15);
            return o;
        });
        await using var silent = await server.ConnectAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(14));
        // Real time for the 20 ms sweeper to run several times and show that it leaves the
        // connection open at 14 seconds.
        await Task.Delay(200);
        Assert.False(silent.Closed);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await WaitFor(() => silent.Closed);
    }

    private static Task WaitFor(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait.UntilAsync(condition, what, TimeSpan.FromSeconds(10));
}
