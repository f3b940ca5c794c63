/*
 * Drives one scenario from start to finish and turns its counters into a result row. After
 * seating, a background task sends at a fixed total rate while the main path waits out the
 * warm-up, clears the counters, waits out the measurement and reads the figures. Sending continues
 * until the server's statistics are in, and only then are the sender and the connections shut
 * down.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Rooms.Bench;

internal sealed record LoadSettings(int Rooms, double EventsPerClientPerSecond, TimeSpan Warmup, TimeSpan Measure);

internal sealed record LoadResult(string Name, int Rooms, int Connections, double SentPerSecond, double DeliveredPerSecond,
    double P50Ms, double P99Ms, double ServerWorkingSetMb, double ServerHeapMb);

/// <summary>Runs one scenario against its own server child: seat every room, warm up, measure, read the server's memory.</summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(LoadScenario scenario, LoadSettings settings)
    {
        await using var server = await scenario.StartServerAsync();
        // Each parallel task fills only the slot of its own room, so the array needs no lock.
        var seated = new HubConnection[settings.Rooms][];
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, settings.Rooms), new ParallelOptions { MaxDegreeOfParallelism = 32 },
            async (room, _) => seated[room] = await scenario.SeatRoomAsync(server.Addresses, room));
        Console.WriteLine($"  {scenario.Name}: {settings.Rooms * 5} connections seated in {clock.Elapsed.TotalSeconds:F1} s");

        await server.CollectAsync();
        // The load driver also cleans up after seating, since its own GC pauses would show up in
        // the latencies.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Flattens the rooms into one list with a global index: client 3 of room 2 becomes 2 * 5 +
        // 3 = 13.
        var senders = seated.SelectMany((clients, room) => clients.Select((c, i) => (Connection: c, Room: room, Index: room * 5 + i))).ToArray();
        using var stop = new CancellationTokenSource();
        long sent = 0;
        var sending = Task.Run(async () =>
        {
            var rate = settings.EventsPerClientPerSecond * senders.Length;
            // Carries the fraction of an event between ticks. With 1000 rooms at 2 events per
            // client the rate is 10,000 a second, so a 5 ms tick owes 50; a late tick of 8 ms owes
            // 80, which keeps the average rate.
            var owed = 0.0;
            var next = 0;
            var last = Stopwatch.GetTimestamp();
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
            while (await timer.WaitForNextTickAsync(CancellationToken.None) && !stop.IsCancellationRequested)
            {
                var now = Stopwatch.GetTimestamp();
                owed += rate * Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                for (; owed >= 1; owed--)
                {
                    var s = senders[next++ % senders.Length];
                    // Not awaited, so a slow server does not lower the offered load.
                    _ = scenario.SendAsync(s.Connection, s.Room, LoadScenario.Stamp(s.Index));
                    Interlocked.Increment(ref sent);
                }
            }
        });

        await Task.Delay(settings.Warmup);
        // Drops what the warm-up counted; the clock restarts right after so that counts and
        // seconds cover the same span.
        scenario.ResetCounters();
        Interlocked.Exchange(ref sent, 0);
        clock.Restart();
        await Task.Delay(settings.Measure);
        var seconds = clock.Elapsed.TotalSeconds;
        // Counters are read before the statistics call, because events keep flowing while the
        // server answers it.
        var sentCount = Interlocked.Read(ref sent);
        var delivered = scenario.Delivered;
        var p50 = scenario.Latency.Percentile(0.50);
        var p99 = scenario.Latency.Percentile(0.99);
        var (workingSet, heap, serverPause) = await server.StatsAsync();
        Console.WriteLine($"  {scenario.Name}: GC pause total, server {serverPause:F0} ms, load driver {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms");
        await stop.CancelAsync();
        await sending;

        await Parallel.ForEachAsync(senders, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (s, _) => await s.Connection.DisposeAsync());
        return new LoadResult(scenario.Name, settings.Rooms, senders.Length, sentCount / seconds, delivered / seconds, p50, p99,
            workingSet / 1048576.0, heap / 1048576.0);
    }
}
