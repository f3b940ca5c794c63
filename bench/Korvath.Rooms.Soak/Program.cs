using System.Diagnostics;
using Korvath.Rooms.Soak;

var (options, problem) = SoakOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}

var run = new SoakRun(options, Console.Out);
return await run.RunAsync();

namespace Korvath.Rooms.Soak
{
    /// <summary>
    /// A whole soak run: the server, every room on its own thread, the server restarts in between, one line per room
    /// as it ends and a summary, all within the wall-clock bound (a watchdog ends the process should teardown hang).
    /// </summary>
    internal sealed class SoakRun(SoakOptions options, TextWriter output)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly Lock _writing = new();
        private int _restarted;
        private volatile bool _summarised;
        private IReadOnlyList<SoakRoom> _rooms = [];
        private SoakTarget? _target;

        public async Task<int> RunAsync()
        {
            var bound = TimeSpan.FromSeconds(options.Seconds);
            var end = DateTime.UtcNow + bound;
            var playEnd = end - TimeSpan.FromSeconds(Math.Min(5, options.Seconds * 0.15));
            using var watchdog = new Timer(_ => TimeIsUp(), null, bound - TimeSpan.FromSeconds(0.3), Timeout.InfiniteTimeSpan);
            var folder = Directory.CreateTempSubdirectory("korvath-soak-").FullName;
            var server = await SoakTarget.StartAsync(folder, options.ClusterNodes);
            _target = server;
            Write($"seed {options.Seed}: {options.Rooms} rooms of {options.People} on {server.Description}, {options.Lapses} lapses, "
                + $"{options.ServerRestarts} server restarts, {options.ServerKills} by kill -9 only, {options.RedisRestarts} Redis restarts, {options.Kills} kills, at most {options.Seconds:0} s");
            var plan = new SoakPlan(options);
            var rooms = Enumerable.Range(0, options.Rooms).Select(n => new SoakRoom(n, options, plan, folder, server, playEnd)).ToList();
            _rooms = rooms;
            foreach (var room in rooms)
            {
                room.Start();
            }

            _ = RestartAsync(server, plan, rooms, playEnd);
            var reported = new HashSet<SoakRoom>();
            while (reported.Count < rooms.Count && DateTime.UtcNow < end - TimeSpan.FromSeconds(1))
            {
                foreach (var room in rooms.Where(r => r.Outcome is not null && reported.Add(r)))
                {
                    Write($"room {room.Number}: {room.Outcome}");
                }

                await Task.Delay(100);
            }

            foreach (var room in rooms.Where(r => !reported.Contains(r)))
            {
                Write($"room {room.Number}: {room.StillRunning()}");
            }

            _summarised = true;
            var agreed = rooms.Count(r => r.Agreed);
            var failed = rooms.Count(r => r.Failed);
            Write($"{rooms.Count} rooms: {agreed} agree, {failed} disagree or failed, {rooms.Count - agreed - failed} unfinished; "
                + $"{Volatile.Read(ref _restarted)} of {plan.Upsets.Count} restarts; {_clock.Elapsed.TotalSeconds:0.0} s");
            if (agreed < rooms.Count)
            {
                Write("the games' folders (logs, saved games) are kept in " + folder);
            }

            try
            {
                await server.DisposeAsync().AsTask().WaitAsync(end - DateTime.UtcNow - TimeSpan.FromSeconds(0.5));
                if (agreed == rooms.Count)
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (Exception e) when (e is TimeoutException or IOException or ArgumentOutOfRangeException)
            {
                // The server or its database is still closing; the temp folder is the system's to clean.
            }

            return failed == 0 ? 0 : 1;
        }

        /// <summary>
        /// Each restart comes a while after every room is settled (playing again, or seating its people for a game),
        /// until the restarts or the time run out; a room that never plays again holds the rest back, and the summary
        /// tells how many came.
        /// </summary>
        private async Task RestartAsync(SoakTarget server, SoakPlan plan, List<SoakRoom> rooms, DateTime playEnd)
        {
            for (var i = 0; i < plan.RestartGaps.Count; i++)
            {
                while (!rooms.All(r => r.Settled) && DateTime.UtcNow < playEnd)
                {
                    await Task.Delay(100);
                }

                await Task.Delay(plan.RestartGaps[i]);
                if (DateTime.UtcNow + plan.DownTimes[i] >= playEnd || rooms.All(r => r.Outcome is not null))
                {
                    break;
                }

                var at = _clock.Elapsed.TotalSeconds;
                var what = await server.UpsetAsync(plan.Upsets[i], plan.DownTimes[i]);
                Interlocked.Increment(ref _restarted);
                Write($"restart {i + 1} at {at:0.0} s: {what}, away {plan.DownTimes[i].TotalSeconds:0.0} s, back at {_clock.Elapsed.TotalSeconds:0.0} s");
            }
        }

        private void TimeIsUp()
        {
            Write($"time is up at {_clock.Elapsed.TotalSeconds:0.0} s before every room was reported");
            foreach (var room in _rooms)
            {
                if (room.Outcome is null && !_summarised)
                {
                    Write($"room {room.Number}: {room.StillRunning()}");
                }

                room.EndProcesses();
            }

            _target?.EndProcesses();
            Environment.Exit(1);
        }

        private void Write(string line)
        {
            lock (_writing)
            {
                output.WriteLine(line);
                output.Flush();
            }
        }
    }
}
