using System.Diagnostics;

namespace Korvath.Rooms.Attack;

/// <summary>
/// The attacks one after another, each bounded in count and time, with the legitimate room playing
/// throughout. Each phase prints what the attack achieved, the room's latency while it ran and the
/// server's peak resident memory. Against a cluster, only the attacks from one address run, their
/// connections spread over the nodes in turn, and each node's memory is shown apart.
/// </summary>
internal sealed partial class AttackRun(IReadOnlyList<ServerUnderAttack> nodes, Func<long> storeBytes, LegitRoom legit, string? only)
{
    /// <summary>How long after an attack its memory is read again, for what the server gives back.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(12);

    private readonly List<string> _rows = [];
    private readonly long[] _peakBytes = new long[nodes.Count];
    private readonly long[] _phasePeak = new long[nodes.Count];
    private int _nextNode;

    /// <summary>The hub of the next node in turn: what an attacker's connections are spread over.</summary>
    private Uri Hub => nodes[(Interlocked.Increment(ref _nextNode) & int.MaxValue) % nodes.Count].HubUrl;

    private bool IsCluster => nodes.Count > 1;

    private bool AllRunning => nodes.All(n => n.IsRunning);

    private long LogBytes => nodes.Sum(n => n.LogBytes);

    private long LogLines => nodes.Sum(n => n.LogLines);

    private long[] Resident() => [.. nodes.Select(n => n.ResidentBytes)];

    public IReadOnlyList<string> Rows => _rows;

    public async Task<string> RunAsync()
    {
        using var sampler = new CancellationTokenSource();
        var sampling = SampleMemoryAsync(sampler.Token);
        var before = Resident();
        await PhaseAsync("quiet (before)", async () => { await Task.Delay(TimeSpan.FromSeconds(5)); return ""; });
        if (!IsCluster)
        {
            await PhaseAsync("join any", JoinAnyAsync);
            await PhaseAsync("500 listed rooms", ListedRoomsAsync);
            await PhaseAsync("silent lobby, once", SilentLobbyOnceAsync);
            await PhaseAsync("silent lobby, 20/s", SilentLobbyRepeatedAsync);
            await PhaseAsync("room litter", RoomLitterAsync);
            await PhaseAsync("refusal flood", RefusalFloodAsync);
        }
        await PhaseAsync("secret guessing", SecretGuessingAsync);
        await PhaseAsync("connection hoarding", ConnectionHoardingAsync);
        await PhaseAsync("half-open, 1 address", HalfOpenOneAddressAsync, settle: true);
        if (!IsCluster)
            await PhaseAsync("half-open, 120 addr.", HalfOpenManyAddressesAsync, settle: true);
        await PhaseAsync("large messages", LargeMessageFloodAsync, settle: true);
        await PhaseAsync("new user IDs", NewUserIdsAsync, settle: true);
        await PhaseAsync("wrong private names", WrongPrivateNamesAsync, settle: true);
        // Long enough for every room the attacks left to reach its empty-room time-to-live and close.
        await Task.Delay(TimeSpan.FromSeconds(25));
        await PhaseAsync("quiet (after)", async () => { await Task.Delay(TimeSpan.FromSeconds(5)); return ""; });
        var after = Resident();
        await sampler.CancelAsync();
        await sampling;
        return string.Join("\n", nodes.Select((_, i) =>
            $"{(IsCluster ? $"node {i + 1} " : "server ")}memory: before {Mb(before[i])} MB, peak during attacks {Mb(Interlocked.Read(ref _peakBytes[i]))} MB, after {Mb(after[i])} MB"));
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
        var before = Resident();
        for (var i = 0; i < nodes.Count; i++)
            Interlocked.Exchange(ref _phasePeak[i], before[i]);
        var logBefore = LogBytes;
        var linesBefore = LogLines;
        var clock = Stopwatch.StartNew();
        var achieved = await attack();
        var seconds = clock.Elapsed.TotalSeconds;
        var p50 = legit.Latency.Percentile(0.5);
        var p99 = legit.Latency.Percentile(0.99);
        if (settle)
            await Task.Delay(Settle);
        var after = Resident();
        var memory = string.Join(" ", nodes.Select((_, i) => $"{Mb(before[i]),4}/{Mb(Interlocked.Read(ref _phasePeak[i])),4}/{Mb(after[i]),4}"));
        var row = $"{name,-20} {seconds,5:F1} s  legit p50 {p50,6:F2} ms  p99 {p99,7:F2} ms  " +
            $"memory {memory} MB (before/peak/after{(IsCluster ? " per node" : "")})  " +
            $"log +{(LogBytes - logBefore) / 1024,6} KB ({LogLines - linesBefore} lines)  {achieved}";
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
                var now = Resident();
                for (var i = 0; i < now.Length; i++)
                {
                    InterlockedMax(ref _peakBytes[i], now[i]);
                    InterlockedMax(ref _phasePeak[i], now[i]);
                }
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
