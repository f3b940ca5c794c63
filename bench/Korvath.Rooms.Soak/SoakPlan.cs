namespace Korvath.Rooms.Soak;

/// <summary>A person of a room (one whose game runs in this process; the index wraps round them) steps away this long after the game started, for this long.</summary>
internal sealed record Lapse(int Person, TimeSpan After, TimeSpan Length);

/// <summary>A person's game process is killed once it has saved this round, and continued after this long.</summary>
internal sealed record Kill(int Person, int AtRound, TimeSpan Away);

/// <summary>Everything a run does that is drawn at random, drawn up front from the one seed so a run can be repeated.</summary>
internal sealed class SoakPlan
{
    public SoakPlan(SoakOptions options)
    {
        var random = new Random(options.Seed);
        LapsesByRoom = Enumerable.Range(0, options.Rooms).Select(_ => new List<Lapse>()).ToArray();
        for (var i = 0; i < options.Lapses; i++)
        {
            var room = random.Next(options.Rooms);
            LapsesByRoom[room].Add(new Lapse(
                random.Next(options.People),
                TimeSpan.FromSeconds(1 + (random.NextDouble() * 8)),
                TimeSpan.FromSeconds(3 + (random.NextDouble() * 5))));
        }

        foreach (var lapses in LapsesByRoom)
        {
            lapses.Sort((a, b) => a.After.CompareTo(b.After));
        }

        KillsByRoom = Enumerable.Range(0, options.Rooms).Select(_ => new List<Kill>()).ToArray();
        for (var i = 0; i < options.Kills && options.People > 1; i++)
        {
            // Any round of the thirteen, the last one's end included.
        KillsByRoom[random.Next(options.Rooms)].Add(new Kill(1 + random.Next(options.People - 1), 1 + random.Next(13), TimeSpan.FromSeconds(1 + (random.NextDouble() * 2))));
        }

        foreach (var kills in KillsByRoom)
        {
            kills.Sort((a, b) => a.AtRound.CompareTo(b.AtRound));
        }

        var restarts = options.ServerRestarts + options.ServerKills + options.RedisRestarts;
        RestartGaps = Enumerable.Range(0, restarts).Select(_ => TimeSpan.FromSeconds(2 + (random.NextDouble() * 4))).ToList();
        DownTimes = Enumerable.Range(0, restarts).Select(_ => TimeSpan.FromSeconds(0.5 + random.NextDouble())).ToList();
        var upsets = Enumerable.Range(0, options.ServerRestarts).Select(_ => random.Next(2) == 0 ? Upset.GracefulRestart : Upset.KillRestart)
            .Concat(Enumerable.Repeat(Upset.KillRestart, options.ServerKills))
            .Concat(Enumerable.Range(0, options.RedisRestarts).Select(i => i % 2 == 0 ? Upset.RedisRestart : Upset.RedisRestartEmpty))
            .ToArray();
        random.Shuffle(upsets);
        Upsets = upsets;
        SeedBase = random.Next(1, 1_000_000);
    }

    public List<Lapse>[] LapsesByRoom { get; }

    /// <summary>Each room's kills, by the round they come in; the people they name play as processes.</summary>
    public List<Kill>[] KillsByRoom { get; }

    /// <summary>How long after every room is playing (again) each restart comes.</summary>
    public IReadOnlyList<TimeSpan> RestartGaps { get; }

    /// <summary>What each restart does: the server (or a node) stopped or killed, or Redis restarted with or without its data.</summary>
    public IReadOnlyList<Upset> Upsets { get; }

    /// <summary>How long the server stays away at each restart.</summary>
    public IReadOnlyList<TimeSpan> DownTimes { get; }

    /// <summary>The first game seed; each person of each room plays from its own.</summary>
    public int SeedBase { get; }
}
