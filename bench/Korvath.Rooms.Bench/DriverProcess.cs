using System.Diagnostics;
using System.Globalization;

namespace Korvath.Rooms.Bench;

/// <summary>A load driver the run talks to: the one in this process, or one in a child process.</summary>
internal interface IDriverHandle : IAsyncDisposable
{
    int Connections { get; }

    Task StartSendingAsync(double eventsPerClientPerSecond);

    Task ResetAsync();

    Task<DriverReading> ReadAsync();
}

/// <summary>The driver inside the load tool's own process.</summary>
internal sealed class InProcessDriver(LoadDriver driver) : IDriverHandle
{
    public int Connections => driver.Connections;

    public Task StartSendingAsync(double eventsPerClientPerSecond)
    {
        driver.StartSending(eventsPerClientPerSecond);
        return Task.CompletedTask;
    }

    public Task ResetAsync()
    {
        driver.Reset();
        return Task.CompletedTask;
    }

    public Task<DriverReading> ReadAsync() => Task.FromResult(driver.Read());

    public async ValueTask DisposeAsync() => await driver.StopAsync();
}

/// <summary>
/// A load driver as a child process on cores of its own ("drive VARIANT FIRST-ROOM ROOMS ADDRESSES"). It seats
/// its rooms and prints "SEATED n", then answers lines on its input: "send RATE" starts its events, "reset"
/// clears its counts, "read" prints what it counted, "quit" lets its connections go and ends it. Every wait
/// for its answer is bounded; a child that does not answer is killed and the run stops with the reason.
/// </summary>
internal sealed class DriverProcess : IDriverHandle
{
    private static readonly TimeSpan SeatingBound = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(30);
    private readonly Process _process;

    private DriverProcess(Process process, int connections)
    {
        _process = process;
        Connections = connections;
    }

    public int Connections { get; }

    public static async Task<DriverProcess> StartAsync(string cores, string variant, int firstRoom, int rooms, IReadOnlyList<Uri> addresses)
    {
        var exe = Environment.ProcessPath!;
        List<string> arguments = Path.GetFileNameWithoutExtension(exe) == "dotnet" ? [typeof(DriverProcess).Assembly.Location] : [];
        var info = CorePlan.Pinned(cores, exe, [.. arguments, "drive", variant, $"{firstRoom}", $"{rooms}", string.Join(',', addresses)]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        var process = Process.Start(info)!;
        try
        {
            var seated = await AnswerAsync(process, "SEATED", SeatingBound);
            return new DriverProcess(process, int.Parse(seated, CultureInfo.InvariantCulture));
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>The child's side: seats its rooms, then does what its input says until "quit".</summary>
    public static async Task<int> DriveAsync(string variant, int firstRoom, int rooms, string addresses)
    {
        var driver = new LoadDriver(LoadScenario.Named(variant));
        await driver.SeatAsync([.. addresses.Split(',').Select(a => new Uri(a))], firstRoom, rooms);
        Console.WriteLine($"SEATED {driver.Connections}");
        string? line;
        while ((line = Console.ReadLine()) is not null && line != "quit")
        {
            if (line.StartsWith("send ", StringComparison.Ordinal))
            {
                driver.StartSending(double.Parse(line["send ".Length..], CultureInfo.InvariantCulture));
                Console.WriteLine("SENDING");
            }
            else if (line == "reset")
            {
                driver.Reset();
                Console.WriteLine("RESET");
            }
            else if (line == "read")
            {
                var r = driver.Read();
                Console.WriteLine($"READING {r.Delivered} {r.Sent} {r.Cpu.Ticks} {r.GcPause.Ticks} {LatencyHistogram.Format(r.Buckets)}");
            }
        }
        await driver.StopAsync();
        return 0;
    }

    public async Task StartSendingAsync(double eventsPerClientPerSecond) =>
        await AskAsync(string.Create(CultureInfo.InvariantCulture, $"send {eventsPerClientPerSecond}"), "SENDING");

    public async Task ResetAsync() => await AskAsync("reset", "RESET");

    public async Task<DriverReading> ReadAsync()
    {
        var parts = (await AskAsync("read", "READING")).Split(' ');
        return new DriverReading(long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture),
            LatencyHistogram.Parse(parts.Length > 4 ? parts[4] : ""),
            TimeSpan.FromTicks(long.Parse(parts[2], CultureInfo.InvariantCulture)), TimeSpan.FromTicks(long.Parse(parts[3], CultureInfo.InvariantCulture)));
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            await _process.StandardInput.WriteLineAsync("quit");
        using var bound = new CancellationTokenSource(AnswerBound);
        try
        {
            await _process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine($"  a load driver (process {_process.Id}) did not end within {AnswerBound.TotalSeconds:F0} s of its quit; killed");
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    private async Task<string> AskAsync(string request, string answer)
    {
        await _process.StandardInput.WriteLineAsync(request);
        return await AnswerAsync(_process, answer, AnswerBound);
    }

    /// <summary>The rest of the child's next line, which must start with <paramref name="answer"/>.</summary>
    private static async Task<string> AnswerAsync(Process process, string answer, TimeSpan bound)
    {
        using var timeout = new CancellationTokenSource(bound);
        string? line;
        try
        {
            line = await process.StandardOutput.ReadLineAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"A load driver (process {process.Id}) gave no \"{answer}\" within {bound.TotalSeconds:F0} s.");
        }
        if (line is null || !line.StartsWith(answer, StringComparison.Ordinal))
            throw new InvalidOperationException($"A load driver (process {process.Id}) answered \"{line}\" where \"{answer}\" was awaited.");
        return line.Length > answer.Length ? line[(answer.Length + 1)..] : "";
    }
}
