using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Korvath.Game.Tests.Online;

/// <summary>The soak runs on its own, after the other tests: its many games at the window's pace would slow theirs.</summary>
[CollectionDefinition(nameof(SoakToolTests), DisableParallelization = true)]
public sealed class SoakRunsAlone;

[Collection(nameof(SoakToolTests))]
public sealed partial class SoakToolTests
{
    /// <summary>
    /// Sets the tool's own --seconds and both limits built on it: the test allows 10 seconds more
    /// (70) and the kill comes 30 seconds after (90). Keep them in that order, so that a slightly
    /// late run fails with its output instead of being killed.
    /// </summary>
    private const int Seconds = 60;

    [Fact]
    public async Task A_short_soak_with_a_lapse_a_kill_and_a_server_restart_finishes_every_room_within_its_bound_and_every_table_agrees()
    {
        var clock = Stopwatch.StartNew();
        var (exitCode, output) = await RunSoakAsync("--rooms", "2", "--people", "3", "--seed", "5", "--seconds", Seconds.ToString(), "--lapses", "1", "--server-restarts", "1", "--kills", "1");
        clock.Stop();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(Seconds + 10), $"the run took {clock.Elapsed}:\n{output}");
        var rooms = RoomLine().Matches(output).Select(m => m.Groups[1].Value).Order().ToList();
        Assert.True(rooms.SequenceEqual(["0", "1"]), output);
        Assert.Matches(@"(?m)^2 rooms: 2 agree, 0 disagree or failed, 0 unfinished; [01] of 1 restarts", output);
        Assert.Matches(@"(?m)^room \d: .*\b1 kills\b", output);
        Assert.DoesNotMatch(@"(?m)^room \d: (disagree|failed)", output);
        Assert.True(exitCode == 0, output);
    }

    [Theory]
    [InlineData("--rooms 0", "--rooms 0: rooms run from 1 to 200")]
    [InlineData("--people 6", "--people 6: a room seats 1 to 5 people")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--rooms two --lapses 1", "--rooms two: rooms run from 1 to 200")]
    [InlineData("--server-kills -1", "--server-kills -1: restarts run from 0 to 1000")]
    [InlineData("--storms 1", "unknown option --storms")]
    public async Task Bad_options_are_named_with_the_usage_and_exit_code_two(string arguments, string message)
    {
        var (exitCode, output) = await RunSoakAsync(arguments.Split(' '));

        Assert.Equal(2, exitCode);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains("usage: Korvath.Rooms.Soak", output, StringComparison.Ordinal);
    }

    private static async Task<(int ExitCode, string Output)> RunSoakAsync(params string[] arguments)
    {
        // When the tests themselves run under dotnet, that same executable is used; otherwise, or
        // when the path is unknown, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvath.Rooms.Soak.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. If nobody emptied the pipes, a tool that prints a lot
        // would block on a full one and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(Seconds + 30));
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not stop the process, so it is killed with its children,
            // and the rethrow makes the test fail.
            process.Kill(entireProcessTree: true);
            throw;
        }

        // Error text is appended to standard output, so a message is found whichever stream
        // carried it.
        return (process.ExitCode, await output + await error);
    }

    /// <summary>
    /// Group 1 is the room number and group 2 the outcome; (?m) lets ^ match at each line start.
    /// </summary>
    [GeneratedRegex(@"(?m)^room (\d+): (agree|disagree|unfinished|failed)")]
    private static partial Regex RoomLine();
}
