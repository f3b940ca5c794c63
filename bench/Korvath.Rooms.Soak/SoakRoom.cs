using System.Diagnostics;

namespace Korvath.Rooms.Soak;

/// <summary>
/// One room of the soak run on a thread of its own: its people get seated, the first starts the game, everyone
/// plays it out at the window's pace with the room's lapses, and the tables are compared at the end.
/// </summary>
internal sealed partial class SoakRoom(int number, SoakOptions options, SoakPlan plan, string folder, SoakTarget target, DateTime deadline)
{
    private const double FramesPerSecond = 60;
    private readonly List<SoakClient> _clients = [];
    private readonly List<SoakProcessPlayer> _processes = [];
    private volatile bool _playing;

    public int Number { get; } = number;

    public string Name => "Soak room " + Number;

    /// <summary>Set once the room's thread is done: its one line of report.</summary>
    public string? Outcome { get; private set; }

    /// <summary>True only when the room finished and every table agrees.</summary>
    public bool Agreed { get; private set; }

    /// <summary>True when the room finished or failed for good, so a failure counts against the run.</summary>
    public bool Failed { get; private set; }

    /// <summary>Every person of the room is in it with a game under way (or the room is done).</summary>
    public bool Playing => _playing || Outcome is not null;

    /// <summary>Kills the room's game processes, so that none outlives the run when the run is cut short.</summary>
    public void EndProcesses()
    {
        foreach (var process in _processes.ToList())
        {
            process.Dispose();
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

    /// <summary>One game of the room, with its own people (a process each for those the room's kills name, in its first game).</summary>
    private string PlayOne(int game)
    {
        _clients.Clear();
        _processes.Clear();
        Agreed = false;
        _playing = false;

        // Whatever goes wrong in one room is that room's report, and the other rooms play on.
        try
        {
            var killed = game == 1 ? plan.KillsByRoom[Number].Select(k => k.Person).ToHashSet() : [];
            for (var i = 0; i < options.People; i++)
            {
                var name = "Player" + (i + 1);
                var home = Path.Combine(folder, "room-" + Number, "game-" + game, name);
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

            return Play(game == 1 ? Name : $"{Name}.{game}", game == 1);
        }
        catch (Exception e)
        {
            Failed = true;
            return $"failed: {e.GetType().Name}: {e.Message}";
        }
        finally
        {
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

    private string Play(string room, bool withUpsets)
    {
        var host = _clients[0];
        host.Do(() => host.Network.CreateRoom(room, isPublic: true, expectedUserIds: null, customProperties: null));
        if (!RunUntil(() => host.Network.InRoom))
        {
            return Unfinished("the first person never got into the room");
        }

        foreach (var guest in _clients.Skip(1))
        {
            guest.Do(() => guest.Network.JoinRoom(room));
            if (!RunUntil(() => guest.Network.InRoom))
            {
                return Unfinished(guest.Name + " never got into the room");
            }
        }

        foreach (var process in _processes)
        {
            process.Join(room);
        }

        if (!RunUntil(() => _clients.All(c => c.Table.SeatByUserId.Count == options.People)))
        {
            return Unfinished("the seats were never bound on every device");
        }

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

            return _clients.Any(c => c.Finished) && _clients.All(c => c.Finished || c.BackAfterTheEnd) && kills.AllDone;
        });
        var upsets = $"{lapsed} lapses, {kills.Done} kills";
        if (!done)
        {
            return Unfinished(upsets + " taken");
        }

        return Verdict(started, upsets);
    }

    /// <summary>Why the room did not finish, and for each device what it was waiting for at the end.</summary>
    private string Unfinished(string why) =>
        "unfinished: " + why + "; " + string.Join("; ", _clients.Select(c => $"{c.Name} round {c.Table.Round} waits for {c.WaitingFor()}: {c.LastLines(2)}")
            .Concat(_processes.Select(p => $"{p.Name}'s process: {(p.Exited ? "ended " + p.ExitCode : "running")}, saved round {p.SavedRound}, its log ends: {p.WaitingFor}")));

    /// <summary>Beats every person in turn at sixty frames a second until the condition holds or the deadline comes.</summary>
    private bool RunUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        while (DateTime.UtcNow < deadline)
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
        }

        return condition();
    }
}
