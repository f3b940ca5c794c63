using System.Diagnostics;

namespace Korvath.Rooms.Attack;

/// <summary>
/// The attacks one after another, each bounded in count and time, with the legitimate room playing
/// throughout. Each phase prints what the attack achieved, the room's latency while it ran and the
/// server's peak resident memory.
/// </summary>
internal sealed partial class AttackRun(ServerUnderAttack server, LegitRoom legit, string? only)
{
    /// <summary>How long after an attack its memory is read again, for what the server gives back.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(12);

    private readonly List<string> _rows = [];
    private long _peakBytes;
    private long _phasePeak;

    private Uri Hub => server.HubUrl;

    public IReadOnlyList<string> Rows => _rows;

    public async Task<string> RunAsync()
    {
        using var sampler = new CancellationTokenSource();
        var sampling = SampleMemoryAsync(sampler.Token);
        var before = server.ResidentBytes;
        await PhaseAsync("quiet (before)", async () => { await Task.Delay(TimeSpan.FromSeconds(5)); return ""; });
        await PhaseAsync("join any", JoinAnyAsync);
        await PhaseAsync("500 listed rooms", ListedRoomsAsync);
        await PhaseAsync("silent lobby, once", SilentLobbyOnceAsync);
        await PhaseAsync("silent lobby, 20/s", SilentLobbyRepeatedAsync);
        await PhaseAsync("room litter", RoomLitterAsync);
        await PhaseAsync("refusal flood", RefusalFloodAsync);
        await PhaseAsync("secret guessing", SecretGuessingAsync);
        await PhaseAsync("connection hoarding", ConnectionHoardingAsync);
        await PhaseAsync("half-open, 1 address", HalfOpenOneAddressAsync, settle: true);
        await PhaseAsync("half-open, 120 addr.", HalfOpenManyAddressesAsync, settle: true);
        await PhaseAsync("large messages", LargeMessageFloodAsync, settle: true);
        await PhaseAsync("new user IDs", NewUserIdsAsync, settle: true);
        await PhaseAsync("wrong private names", WrongPrivateNamesAsync, settle: true);
        // Long enough for every room the attacks left to reach its empty-room time-to-live and close.
        await Task.Delay(TimeSpan.FromSeconds(25));
        await PhaseAsync("quiet (after)", async () => { await Task.Delay(TimeSpan.FromSeconds(5)); return ""; });
        var after = server.ResidentBytes;
        await sampler.CancelAsync();
        await sampling;
        return $"server memory: before {Mb(before)} MB, peak during attacks {Mb(Interlocked.Read(ref _peakBytes))} MB, after {Mb(after)} MB";
    }

    /// <summary>
    /// Runs one attack (unless <c>--only</c> names others) and prints its row: the legitimate room's latency while it
    /// ran, and the server's memory before it, at its peak and when it ended (with <paramref name="settle"/>, a few
    /// seconds later, for what the server gives back; the older attacks leave rooms the next ones rely on, so they do not wait).
    /// </summary>
    private async Task PhaseAsync(string name, Func<Task<string>> attack, bool settle = false)
    {
        if (only is not null && !name.StartsWith("quiet", StringComparison.Ordinal) && !name.Contains(only, StringComparison.OrdinalIgnoreCase))
            return;
        legit.Latency.Reset();
        var before = server.ResidentBytes;
        Interlocked.Exchange(ref _phasePeak, before);
        var logBefore = server.LogBytes;
        var linesBefore = server.LogLines;
        var clock = Stopwatch.StartNew();
        var achieved = await attack();
        var seconds = clock.Elapsed.TotalSeconds;
        var p50 = legit.Latency.Percentile(0.5);
        var p99 = legit.Latency.Percentile(0.99);
        if (settle)
            await Task.Delay(Settle);
        var row = $"{name,-20} {seconds,5:F1} s  legit p50 {p50,6:F2} ms  p99 {p99,7:F2} ms  " +
            $"memory {Mb(before),4}/{Mb(Interlocked.Read(ref _phasePeak)),4}/{Mb(server.ResidentBytes),4} MB (before/peak/after)  " +
            $"log +{(server.LogBytes - logBefore) / 1024,6} KB ({server.LogLines - linesBefore} lines)  {achieved}";
        _rows.Add(row);
        Console.WriteLine(row);
    }

    private async Task SampleMemoryAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                var now = server.ResidentBytes;
                InterlockedMax(ref _peakBytes, now);
                InterlockedMax(ref _phasePeak, now);
            }
        }
        catch (OperationCanceledException)
        {
            // Sampling ends with the run.
        }
    }

    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);

    /// <summary>Runs <paramref name="work"/> on <paramref name="workers"/> tasks, each at least once, until <paramref name="duration"/> has passed.</summary>
    private static Task ForAsync(int workers, TimeSpan duration, Func<int, CancellationToken, Task> work)
    {
        var stop = new CancellationTokenSource(duration);
        return Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            do
                await work(w, stop.Token);
            while (!stop.IsCancellationRequested);
        })).ContinueWith(_ => stop.Dispose(), TaskScheduler.Default);
    }
}
