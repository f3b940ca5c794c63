using System.Diagnostics;
using System.Text;

namespace Korvath.Desktop.Tests.Window;

/// <summary>Runs the real game executable (built beside the tests) on a display and collects what it printed.</summary>
public static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// ExitCode is -1 when the game was stopped at the limit. Output mixes both streams in order of
    /// arrival.
    /// </summary>
    public sealed record Result(int ExitCode, string Output);

    /// <summary>How to start the game executable with <paramref name="arguments"/>, on the dotnet running the tests, its output redirected.</summary>
    public static ProcessStartInfo GameStart(params string[] arguments)
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvath.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    public static Task<Result> RunAsync(string display, params string[] arguments) =>
        RunAsync(display, new Dictionary<string, string>(), arguments);

    /// <summary>Runs the game with the environment variables given set too (a sound back end, say).</summary>
    public static async Task<Result> RunAsync(string display, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var start = GameStart(arguments);
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var cancel = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            return new Result(-1, output + $"\n(the game was stopped after {Limit.TotalMinutes} minutes)");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString());
    }

    /// <summary>
    /// Starts one of the built executables beside the tests (the game's korvath.dll, the room service's
    /// Korvath.Server.dll) without waiting for it; the caller kills it. Its output is read and dropped.
    /// </summary>
    public static Process StartInBackground(string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // These are added to the inherited environment and replace variables of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Append(StringBuilder output, string? line)
    {
        // Null marks the end of a stream; a blank line arrives as an empty string and is kept.
        if (line is null)
        {
            return;
        }

        // The two streams can report from different threads, and StringBuilder is not thread-safe.
        // Each run locks its own builder, so parallel games do not hold each other up.
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
