using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Server.Tests.Hosting;

/// <summary>Connections that cost the server before they are anyone: half-sent requests, and more of them than it can hold.</summary>
public partial class TransportLimitTests
{
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.5");
    private static readonly IPAddress Newcomer = IPAddress.Parse("127.0.0.6");

    /// <summary>Long enough that no half-open connection of these tests is closed for being slow: only the caps close them.</summary>
    private static RoomServerOptions Patient(RoomServerOptions o)
    {
        o.RequestHeadersTimeout = TimeSpan.FromMinutes(5);
        return o;
    }

    [Fact]
    public async Task Half_open_connections_past_an_address_cap_are_closed_at_once_and_a_newcomer_from_elsewhere_plays()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.MaxTcpConnectionsPerAddress = 8;
            return Patient(o);
        });
        using var halfOpen = new HalfOpenConnections();
        await halfOpen.OpenAsync(server.Server.Address.Port, 30, Attacker);
        await Wait.UntilAsync(() => halfOpen.ClosedByServer() == 22, "the 22 connections past the address's cap to be closed");
        // A refused connection is closed before the gate stops counting it, so the count settles just after.
        var gate = server.Server.Services.GetRequiredService<ConnectionGate>();
        await Wait.UntilAsync(() => gate.Open == 8, "the gate to count only the 8 connections it holds", details: () => $"The gate counts {gate.Open} open.");

        await using var newcomer = await server.HelloAsync("newcomer", Newcomer);
        Assert.True((await newcomer.Call(R.JoinLobby)).IsOk);
    }

    [Fact]
    public async Task Past_the_server_wide_cap_new_connections_are_closed_while_the_sessions_it_has_play_on()
    {
        await using var server = await ClockedServer.StartAsync(o =>
        {
            o.MaxConnections = 12;
            return Patient(o);
        });
        await using var player = await server.HelloAsync("player", Newcomer);
        using var halfOpen = new HalfOpenConnections();
        for (var a = 0; a < 4; a++)
            await halfOpen.OpenAsync(server.Server.Address.Port, 5, IPAddress.Parse($"127.0.1.{a + 1}"));
        await Wait.UntilAsync(() => halfOpen.ClosedByServer() == 9, "the 9 connections past the server's cap to be closed");
        Assert.True((await player.Call(R.JoinLobby)).IsOk);
        Assert.True((await player.Call(R.CreateRoom, "still-here", new RoomCreateOptions())).IsOk);

        halfOpen.Dispose();
        await Wait.UntilAsync(() => server.Server.Services.GetRequiredService<ConnectionGate>().Open == 1, "the half-open connections to be gone");
        await using var later = await server.HelloAsync("later", Attacker);
        Assert.True((await later.Call(R.JoinRoom, "still-here")).IsOk);
        // The summary runs on its own timer, whose tick may fall between two refusals and split them over two lines.
        await Wait.UntilAsync(() => RefusedPastServerCap(server).Sum() == 9, "the summaries to account for the 9 refused connections",
            details: () => string.Join('\n', server.Log.Lines));
        Assert.InRange(RefusedPastServerCap(server).Count, 1, 2);
    }

    /// <summary>
    /// The standalone server in a process allowed few files, past which the runtime used to fail loading its own
    /// code and end the process ("Out of memory."): the connections past what it can hold are refused, it keeps
    /// running, and once they are gone it serves again.
    /// </summary>
    [Fact]
    public async Task The_standalone_server_at_its_descriptor_limit_refuses_connections_and_keeps_running()
    {
        var data = Directory.CreateTempSubdirectory("korvath-descriptors-").FullName;
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("ulimit -n 512 && exec dotnet \"$0\" --urls http://127.0.0.1:0");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvath.Server.dll"));
        info.Environment["XDG_DATA_HOME"] = data;
        using var server = Process.Start(info)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Read(string? line)
        {
            if (line is null)
                return;
            output.Enqueue(line);
            if (ListeningLine().Match(line) is { Success: true } match)
                listening.TrySetResult(int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        server.OutputDataReceived += (_, e) => Read(e.Data);
        server.ErrorDataReceived += (_, e) => Read(e.Data);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            var port = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using (var halfOpen = new HalfOpenConnections())
            {
                for (var a = 0; a < 6; a++)
                    await halfOpen.OpenAsync(port, 120, IPAddress.Parse($"127.0.2.{a + 1}"));
                await Wait.UntilAsync(() => halfOpen.ClosedByServer() > 0, "connections past the server's cap to be closed");
                Assert.False(server.HasExited, string.Join('\n', output));
            }
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            string? answer = null;
            await Wait.UntilAsync(() =>
            {
                answer = TryGet(http, $"http://127.0.0.1:{port}{RoomServer.HealthPath}");
                return answer == "ok" || server.HasExited;
            }, "the server to answer once the connections are gone");
            Assert.False(server.HasExited, string.Join('\n', output));
            Assert.Equal("ok", answer);
            Assert.DoesNotContain(output, l => l.Contains("Out of memory", StringComparison.Ordinal) || l.Contains("Could not load file", StringComparison.Ordinal));
        }
        finally
        {
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Help_prints_the_options_and_exits_without_starting_a_server()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvath.Server.dll"));
        info.ArgumentList.Add("--help");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, process.ExitCode);
        var text = await output;
        Assert.DoesNotContain("Now listening", text, StringComparison.Ordinal);
        foreach (var option in new[] { "--urls", "--cluster", "Rooms:MaxConnections = 10000", "Rooms:MaxTcpConnectionsPerAddress = 128", "Rooms:Limits:KickedRejoinDelayMs = 300000" })
            Assert.Contains(option, text, StringComparison.Ordinal);
    }

    /// <summary>The counts in each summary line of connections refused past the server's cap of 12.</summary>
    private static List<int> RefusedPastServerCap(ClockedServer server) =>
        [.. server.Log.Lines.Select(l => ServerCapSummary().Match(l)).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    private static string? TryGet(HttpClient http, string url)
    {
        try
        {
            return http.GetStringAsync(new Uri(url)).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^Refused (\d+) connections past the server's cap of 12 ")]
    private static partial Regex ServerCapSummary();

    [GeneratedRegex(@"Now listening on: http://127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();
}
