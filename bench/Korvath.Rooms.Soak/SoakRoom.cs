using System.Diagnostics;

namespace Korvath.Rooms.Soak;

/// <summary>
/// One room of the soak run on a thread of its own: its people get seated, the first starts the game, everyone
/// plays it out at the window's pace with the room's lapses, and the tables are compared at the end.
/// </summary>
internal sealed partial class SoakRoom(int number, SoakOptions options, SoakPlan plan, string folder, SoakTarget target, DateTime deadline)
{
    private const double FramesPerSecond = 60;

    /// <summary>How far the frames may fall behind the wall clock and still be made up.</summary>
    private static readonly TimeSpan MostFramesBehind = TimeSpan.FromSeconds(1);

    /// <summary>How often a room seats its people for one game when upsets of the service keep breaking the seating.</summary>
    private const int SeatingAttempts = 3;

    /// <summary>How long a seating may take once the service is whole again after an upset that came during it.</summary>
    private static readonly TimeSpan SeatingAfterAnUpset = TimeSpan.FromSeconds(15);
    private readonly List<SoakClient> _clients = [];
    private readonly List<SoakProcessPlayer> _processes = [];
    private volatile bool _playing;
    private volatile bool _inGame;
    private volatile int _gamesStarted;

    public int Number { get; } = number;

    public string Name => "Soak room " + Number;

    /// <summary>Set once the room's thread is done: its one line of report.</summary>
    public string? Outcome { get; private set; }

    /// <summary>True only when the room finished and every table agrees.</summary>
    public bool Agreed { get; private set; }

    /// <summary>True when the room finished or failed for good, so a failure counts against the run.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// The room is not on its way back from an upset: every person of its game is in the room with the game under
    /// way, or it is seating its people for a game after its first (an upset there starts the seating again), or it
    /// is done. The first game's seating is no time for one: the room's lapses and kills fall in that game.
    /// </summary>
    public bool Settled => _playing || (!_inGame && _gamesStarted > 0) || Outcome is not null;

    /// <summary>
    /// Kills the room's game processes, so that none outlives the run when the run is cut short, and keeps the logs of
    /// its games in this process: the room's thread, still playing, never gets to.
    /// </summary>
    public void EndProcesses()
    {
        foreach (var process in _processes.ToList())
        {
            process.Dispose();
        }

        if (Outcome is null)
        {
            foreach (var client in _clients.ToList())
            {
                try
                {
                    client.KeepLog();
                }
                catch (IOException)
                {
                    // The run ends either way; the other logs are still worth keeping.
                }
            }
        }
    }

    /// <summary>
    /// What the room's devices wait for when the run's time is up before the room's thread said it: read from another
    /// thread while the games may still move, so only the best guess there is.
    /// </summary>
    public string StillRunning()
    {
        try
        {
            return Unfinished("still running at the deadline");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            return "unfinished: still running at the deadline";
        }
    }

    public Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = Name };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Plays games in the room one after another while the run's time allows another as long as the last one took;
    /// the room's lapses and kills fall in its first game, the server's restarts wherever they come.
    /// </summary>
    private void Run()
    {
        var games = new List<string>();
        var allAgreed = true;
        for (var game = 1; ; game++)
        {
            var began = DateTime.UtcNow;
            games.Add(PlayOne(game));
            allAgreed &= Agreed;
            if (!Agreed || Failed || DateTime.UtcNow + ((DateTime.UtcNow - began) * 2) > deadline)
            {
                break;
            }
        }

        Agreed = allAgreed;
        Outcome = games.Count == 1 ? games[0]
            : (allAgreed ? $"agree: {games.Count} games; " : $"game {games.Count} of {games.Count} went wrong; ") + string.Join("; ", games.Select((g, i) => $"game {i + 1}: {g}"));
    }

    /// <summary>
    /// One game of the room. An upset of the service while its people are being seated, before the game starts, sends
    /// them back to the start, as people would host and join again: nothing of a game is lost there, so it is no
    /// table that stalled. Only a seating that fails with no upset, or fails every time, is the room's report.
    /// </summary>
    private string PlayOne(int game)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (PlayAttempt(game, attempt, canSeatAgain: attempt < SeatingAttempts) is { } outcome)
            {
                return attempt == 1 ? outcome : $"{outcome}; seated {attempt} times, as upsets broke the seating";
            }
        }
    }

    /// <summary>
    /// One try at a game of the room, with its own people (a process each for those the room's kills name, in its
    /// first game); null when an upset broke the seating and the room may seat its people again.
    /// </summary>
    private string? PlayAttempt(int game, int attempt, bool canSeatAgain)
    {
        _clients.Clear();
        _processes.Clear();
        Agreed = false;
        _playing = false;

        // Whatever goes wrong in one room is that room's report, and the other rooms play on.
        try
        {
            var killed = game == 1 ? plan.KillsByRoom[Number].Select(k => k.Person).ToHashSet() : [];
            var again = attempt == 1 ? string.Empty : "-" + attempt;
            for (var i = 0; i < options.People; i++)
            {
                var name = "Player" + (i + 1);
                var home = Path.Combine(folder, "room-" + Number, "game-" + game + again, name);
                var seed = plan.SeedBase + (Number * 10) + i + (game * 100_000);
                if (killed.Contains(i))
                {
                    _processes.Add(new SoakProcessPlayer(name, home, target.ServerArgument(Number), options.Speed, seed));
                }
                else
                {
                    _clients.Add(new SoakClient(name, home, target.Settings(Number), seed, options.Speed));
                }
            }

            return Play((game == 1 ? Name : $"{Name}.{game}") + again, game == 1, canSeatAgain);
        }
        catch (Exception e)
        {
            Failed = true;
            return $"failed: {e.GetType().Name}: {e.Message}";
        }
        finally
        {
            _inGame = false;
            foreach (var client in _clients)
            {
                if (!Agreed)
                {
                    client.KeepLog();
                }

                client.Dispose();
            }

            foreach (var process in _processes)
            {
                process.Dispose();
            }
        }
    }

    private string? Play(string room, bool withUpsets, bool canSeatAgain)
    {
        if (!TrySeat(room, canSeatAgain, out var unseated))
        {
            return unseated;
        }

        var host = _clients[0];
        foreach (var guest in _clients.Skip(1))
        {
            guest.Room = room;
        }

        _inGame = true;
        _gamesStarted++;
        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        var started = DateTime.UtcNow;
        var lapses = new Queue<Lapse>(withUpsets ? plan.LapsesByRoom[Number] : []);
        var lapsed = 0;
        var kills = new KillSchedule(withUpsets ? plan.KillsByRoom[Number] : [], _processes);
        var done = RunUntil(() =>
        {
            kills.Advance(DateTime.UtcNow);
            _playing = _clients.All(c => c.Finished || (c.Network.InRoom && c.Table.IsGameInProgress));
            var now = DateTime.UtcNow;
            if (lapses.TryPeek(out var lapse) && now - started >= lapse.After && _clients[lapse.Person % _clients.Count] is { AwayUntil: null } away
                && away.Table.IsGameInProgress)
            {
                lapses.Dequeue();
                away.StepAway(now + lapse.Length);
                lapsed++;
            }

            return _clients.Any(c => c.Finished) && _clients.All(c => c.Finished || c.BackAfterTheEnd || c.GaveUpAt is not null) && kills.AllDone;
        });
        var upsets = $"{lapsed} lapses, {kills.Done} kills";
        if (!done)
        {
            return Unfinished(upsets + " taken");
        }

        return Verdict(started, upsets);
    }

    /// <summary>
    /// Seats the room's people before its game: the first makes the room, the others join it one by one, the
    /// processes join, and every device binds every seat. True when they are seated; otherwise the report of why
    /// not, or null in it when an upset of the service came meanwhile and the seating may start again (once the
    /// service is whole, the seating has a while to finish before it counts as broken).
    /// </summary>
    private bool TrySeat(string room, bool canSeatAgain, out string? unseated)
    {
        var upsetsBefore = target.UpsetsBegun;
        bool Broken() => canSeatAgain && target.UpsetsBegun != upsetsBefore && target.WholeSince is { } whole && DateTime.UtcNow - whole > SeatingAfterAnUpset;
        string? Report(string why) => Broken() ? null : Unfinished(why);

        unseated = null;
        var host = _clients[0];
        host.Do(() => host.Network.CreateRoom(room, isPublic: true, expectedUserIds: null, customProperties: null));
        if (!RunUntil(() => host.Network.InRoom, Broken))
        {
            unseated = Report("the first person never got into the room");
            return false;
        }

        foreach (var guest in _clients.Skip(1))
        {
            guest.Do(() => guest.Network.JoinRoom(room));
            if (!RunUntil(() => guest.Network.InRoom, Broken))
            {
                unseated = Report(guest.Name + " never got into the room");
                return false;
            }
        }

        foreach (var process in _processes)
        {
            process.Join(room);
        }

        if (!RunUntil(() => _clients.All(c => c.Network.InRoom && c.Table.SeatByUserId.Count == options.People), Broken))
        {
            unseated = Report("the seats were never bound on every device");
            return false;
        }

        return true;
    }

    /// <summary>Why the room did not finish, and for each device what it was waiting for at the end.</summary>
    private string Unfinished(string why) =>
        "unfinished: " + why + "; " + string.Join("; ", _clients.Select(c => $"{c.Name} round {c.Table.Round} waits for {c.WaitingFor()}: {c.LastLines(2)}")
            .Concat(_processes.Select(p => $"{p.Name}'s process: {(p.Exited ? "ended " + p.ExitCode : "running")}, saved round {p.SavedRound}, its log ends: {p.WaitingFor}")));

    /// <summary>Beats every person in turn at sixty frames a second until the condition holds, the deadline comes or the wait is given up.</summary>
    private bool RunUntil(Func<bool> condition, Func<bool>? giveUp = null)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        while (DateTime.UtcNow < deadline && giveUp?.Invoke() != true)
        {
            if (condition())
            {
                return true;
            }

            var now = DateTime.UtcNow;
            foreach (var client in _clients)
            {
                client.Beat(now);
            }

            frames++;
            var ahead = TimeSpan.FromSeconds(frames / FramesPerSecond) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
            else if (ahead < -MostFramesBehind)
            {
                // After a stall of the machine the frames go on from now, as a window's do; made up at once, they
                // would run the devices' clocks through their bounded waits in moments of the service's time.
                clock.Restart();
                frames = 0;
            }
        }

        return condition();
    }
}
