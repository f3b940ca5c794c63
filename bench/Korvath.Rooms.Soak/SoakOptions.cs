using System.Globalization;

namespace Korvath.Rooms.Soak;

/// <summary>What one soak run plays: how many rooms of how many people, under which seed, for how long, with which upsets.</summary>
internal sealed record SoakOptions
{
    public int Rooms { get; init; } = 4;

    public int People { get; init; } = 3;

    public int Seed { get; init; } = 1;

    /// <summary>The wall-clock bound of the whole run, teardown included.</summary>
    public double Seconds { get; init; } = 120;

    /// <summary>Lapses over the whole run, each given to a room and a person drawn from the seed.</summary>
    public int Lapses { get; init; }

    public int ServerRestarts { get; init; }

    /// <summary>Restarts of the server (a node in turn in a cluster) by kill -9 only, beside the mixed ones.</summary>
    public int ServerKills { get; init; }

    /// <summary>Nodes of a cluster on Redis to play against; 0 plays against one room server.</summary>
    public int ClusterNodes { get; init; }

    /// <summary>Redis restarts over the run (cluster only), every other one without its data.</summary>
    public int RedisRestarts { get; init; }

    /// <summary>Kills over the whole run: a person other than the room's first plays as a process, killed and continued.</summary>
    public int Kills { get; init; }

    /// <summary>The table's game time runs this many times faster than the wall clock.</summary>
    public double Speed { get; init; } = 50;

    public const string Usage =
        "usage: Korvath.Rooms.Soak [--rooms N] [--people P] [--seed S] [--seconds T] [--lapses L] [--server-restarts R] [--server-kills R]\n"
        + "                          [--kills K] [--speed X] [--cluster-nodes N [--redis-restarts R]]\n"
        + "  server restarts alternate at random between SIGTERM and kill -9 (of a node in turn in a cluster);\n"
        + "  server kills are restarts by kill -9 only; kills are of people's game processes;\n"
        + "  Redis restarts alternate between keeping its data and losing it";

    /// <summary>The options the arguments give, or the reason they give none.</summary>
    public static (SoakOptions? Options, string? Problem) Parse(IReadOnlyList<string> args)
    {
        var options = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
            {
                return (null, $"{args[i]} needs a value");
            }

            var value = args[++i];
            var name = args[i - 1];
            var number = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : double.NaN;
            var whole = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) ? w : -1;
            (options, var problem) = name switch
            {
                "--rooms" when whole is >= 1 and <= 200 => (options with { Rooms = whole }, null),
                "--people" when whole is >= 1 and <= 5 => (options with { People = whole }, null),
                "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) => (options with { Seed = seed }, null),
                "--seconds" when number is >= 5 and <= 86_400 => (options with { Seconds = number }, null),
                "--lapses" when whole is >= 0 and <= 10_000 => (options with { Lapses = whole }, null),
                "--server-restarts" when whole is >= 0 and <= 1_000 => (options with { ServerRestarts = whole }, null),
                "--server-kills" when whole is >= 0 and <= 1_000 => (options with { ServerKills = whole }, null),
                "--kills" when whole is >= 0 and <= 1_000 => (options with { Kills = whole }, null),
                "--speed" when number is >= 1 and <= 1_000 => (options with { Speed = number }, null),
                "--cluster-nodes" when whole is >= 0 and <= 5 => (options with { ClusterNodes = whole }, null),
                "--redis-restarts" when whole is >= 0 and <= 1_000 => (options with { RedisRestarts = whole }, null),
                "--rooms" or "--people" or "--seed" or "--seconds" or "--lapses" or "--server-restarts" or "--server-kills" or "--kills" or "--speed" or "--cluster-nodes" or "--redis-restarts" =>
                    (options, $"{name} {value}: {Range(name)}"),
                _ => (options, $"unknown option {name}"),
            };
            if (problem is not null)
            {
                return (null, problem);
            }
        }

        return options.RedisRestarts > 0 && options.ClusterNodes == 0
            ? (null, "--redis-restarts needs --cluster-nodes: one room server keeps no Redis")
            : (options, null);
    }

    private static string Range(string name) => name switch
    {
        "--rooms" => "rooms run from 1 to 200",
        "--people" => "a room seats 1 to 5 people",
        "--seed" => "the seed is a whole number",
        "--seconds" => "the run lasts 5 to 86400 seconds",
        "--lapses" => "lapses run from 0 to 10000",
        "--server-restarts" or "--server-kills" => "restarts run from 0 to 1000",
        "--kills" => "kills run from 0 to 1000",
        "--cluster-nodes" => "a cluster has 0 (one server) to 5 nodes",
        "--redis-restarts" => "Redis restarts run from 0 to 1000",
        _ => "the speed runs from 1 to 1000",
    };
}
