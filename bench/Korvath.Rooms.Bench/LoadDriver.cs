using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvath.Rooms.Bench;

/// <summary>What a load driver has counted since its last reset, and its own processor time and pauses so far.</summary>
internal sealed record DriverReading(long Delivered, long Sent, long[] Buckets, TimeSpan Cpu, TimeSpan GcPause);

/// <summary>
/// Seats a share of the rooms and sends their clients' events at a steady rate, while the scenario's
/// receivers record every delivery's latency. One driver runs in the load tool itself, or several run
/// as child processes on cores of their own, each with its share of the rooms, so the load is not
/// bounded by one process's sending loop and collector.
/// </summary>
internal sealed class LoadDriver(LoadScenario scenario)
{
    private readonly CancellationTokenSource _stop = new();
    private (HubConnection Connection, int Room, int Index)[] _senders = [];
    private Task _sending = Task.CompletedTask;
    private long _sent;

    public LoadScenario Scenario => scenario;

    public int Connections => _senders.Length;

    /// <summary>Seats rooms <paramref name="firstRoom"/> to <paramref name="firstRoom"/> + <paramref name="rooms"/> - 1.</summary>
    public async Task SeatAsync(IReadOnlyList<Uri> addresses, int firstRoom, int rooms)
    {
        var seated = new HubConnection[rooms][];
        await Parallel.ForEachAsync(Enumerable.Range(0, rooms), new ParallelOptions { MaxDegreeOfParallelism = 32 },
            async (i, _) => seated[i] = await scenario.SeatRoomAsync(addresses, firstRoom + i));
        _senders = [.. seated.SelectMany((clients, i) => clients.Select((c, k) => (Connection: c, Room: firstRoom + i, Index: (firstRoom + i) * 5 + k)))];
    }

    /// <summary>Starts sending: every client <paramref name="eventsPerClientPerSecond"/> events a second, in turn.</summary>
    public void StartSending(double eventsPerClientPerSecond)
    {
        var rate = eventsPerClientPerSecond * _senders.Length;
        _sending = Task.Run(async () =>
        {
            var owed = 0.0;
            var next = 0;
            var last = Stopwatch.GetTimestamp();
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
            while (await timer.WaitForNextTickAsync(CancellationToken.None) && !_stop.IsCancellationRequested)
            {
                var now = Stopwatch.GetTimestamp();
                owed += rate * Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                for (; owed >= 1; owed--)
                {
                    var s = _senders[next++ % _senders.Length];
                    _ = scenario.SendAsync(s.Connection, s.Room, LoadScenario.Stamp(s.Index));
                    Interlocked.Increment(ref _sent);
                }
            }
        });
    }

    public void Reset()
    {
        scenario.ResetCounters();
        Interlocked.Exchange(ref _sent, 0);
    }

    public DriverReading Read()
    {
        using var self = Process.GetCurrentProcess();
        return new DriverReading(scenario.Delivered, Interlocked.Read(ref _sent), scenario.Latency.Snapshot(), self.TotalProcessorTime, GC.GetTotalPauseDuration());
    }

    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        await _sending;
        await Parallel.ForEachAsync(_senders, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (s, _) => await s.Connection.DisposeAsync());
    }
}
