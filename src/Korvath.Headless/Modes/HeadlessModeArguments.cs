using System.Globalization;

namespace Korvath.Headless.Modes;

/// <summary>Which headless mode to run and with what; parsed from the arguments after --headless.</summary>
public sealed record HeadlessModeArguments
{
    public const string Usage =
        "Usage: korvath --headless --autoplay N [--seed S] [--difficulty D] [--data-folder PATH]\n"
        + "       korvath --headless --play [--seed S] [--speed X] [--data-folder PATH]\n"
        + "       korvath --headless --continue [--server URL | --local-port P] [--seed S] [--speed X] [--data-folder PATH]\n"
        + "       korvath --headless --online (--host ROOM [--private] [--wait-for N] | --join ROOM | --join-any)\n"
        + "               [--name NAME] [--server URL | --local-port P [--lan]] [--seed S] [--speed X] [--data-folder PATH]\n"
        + "  --autoplay N    play N computer-only games back to back and print the results\n"
        + "  --play          play one game in which a scripted user makes the local seat's choices\n"
        + "  --continue      bring back the saved game (an online one through its room) and let the scripted user finish it\n"
        + "  --seed S        replay the same games (any whole number)\n"
        + "  --difficulty D  the computer players' strength for this run: 0, 1 or 2 (strongest)\n"
        + "  --speed X       game-time factor for the table's waits (default 1; 2 plays twice as fast)\n"
        + "  --data-folder   keep preferences, statistics and scorecards under this folder\n"
        + "  --online        play one game in a room: --host makes it and starts once it holds --wait-for people\n"
        + "                  (default 1), --join goes into it by name, --join-any into any public game with room;\n"
        + "                  a scripted user goes through the online screens and plays the local seat\n"
        + "  --name NAME     the nickname the others see (default: the stored one)\n"
        + "  --server URL    the room service to use (several nodes of one service: URL,URL,...); without it the game uses this machine's, starting it when none runs\n"
        + "  --local-port P  the port of this machine's room service (default 5055); --lan opens it to the local network\n"
        + "Exit codes: 0 done (also after SIGTERM, once the room is left), 1 the game failed or did not finish, 2 bad input,\n"
        + "            4 the --host room name stayed taken by another game\n";

    /// <summary>Games of an autoplay batch; null for the scripted game.</summary>
    public int? AutoplayGames { get; init; }

    public bool Play { get; init; }

    /// <summary>Restore the saved game and finish it with the scripted user.</summary>
    public bool Continue { get; init; }

    public int? Seed { get; init; }

    public int? Difficulty { get; init; }

    public double Speed { get; init; } = 1;

    public string? DataFolder { get; init; }

    public bool Online { get; init; }

    /// <summary>The room an online game makes; none when it joins one.</summary>
    public string? HostRoom { get; init; }

    public bool PrivateRoom { get; init; }

    public string? JoinRoom { get; init; }

    /// <summary>Join whichever public game has room.</summary>
    public bool JoinAny { get; init; }

    /// <summary>People the host waits for in its room before it starts.</summary>
    public int WaitFor { get; init; } = 1;

    public string? Name { get; init; }

    public Uri? Server { get; init; }

    /// <summary>More nodes of the same room service (--server A,B,C), tried in turn after <see cref="Server"/>.</summary>
    public IReadOnlyList<Uri> MoreServers { get; init; } = [];

    public int LocalPort { get; init; } = Game.Online.RoomServiceSettings.DefaultLocalPort;

    public bool Lan { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a mistake, returns null with a message naming it.</summary>
    public static HeadlessModeArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = string.Empty;
        var parsed = new HeadlessModeArguments();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException(name + " needs a value.");
                }

                return args[++i];
            }

            try
            {
                parsed = name switch
                {
                    "--help" or "-h" or "-?" => parsed with { Help = true },
                    "--autoplay" => parsed with { AutoplayGames = WholeNumber(name, Value(), 1, 1_000_000) },
                    "--play" => parsed with { Play = true },
                    "--continue" => parsed with { Continue = true },
                    "--seed" => parsed with { Seed = WholeNumber(name, Value(), int.MinValue, int.MaxValue) },
                    "--difficulty" => parsed with { Difficulty = WholeNumber(name, Value(), 0, 2) },
                    "--speed" => parsed with { Speed = Factor(name, Value()) },
                    "--data-folder" => parsed with { DataFolder = Value() },
                    "--online" => parsed with { Online = true },
                    "--host" => parsed with { HostRoom = Value() },
                    "--private" => parsed with { PrivateRoom = true },
                    "--join" => parsed with { JoinRoom = Value() },
                    "--join-any" => parsed with { JoinAny = true },
                    "--wait-for" => parsed with { WaitFor = WholeNumber(name, Value(), 1, 5) },
                    "--name" => parsed with { Name = Value() },
                    "--server" => WithServers(parsed, name, Value()),
                    "--local-port" => parsed with { LocalPort = WholeNumber(name, Value(), 1, 65535) },
                    "--lan" => parsed with { Lan = true },
                    _ => throw new FormatException("Unknown option " + name + "."),
                };
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (parsed.Help)
        {
            return parsed;
        }

        var modes = (parsed.AutoplayGames is null ? 0 : 1) + (parsed.Play ? 1 : 0) + (parsed.Continue ? 1 : 0) + (parsed.Online ? 1 : 0);
        if (modes != 1)
        {
            error = "Choose exactly one mode: --autoplay N, --play, --continue or --online.";
            return null;
        }

        if (OnlineProblem(parsed) is { } online)
        {
            error = online;
            return null;
        }

        if (parsed.AutoplayGames is not null && parsed.Speed != 1)
        {
            error = "--speed belongs to --play and --continue; autoplay games never wait.";
            return null;
        }

        if (parsed.AutoplayGames is null && parsed.Difficulty is not null)
        {
            error = "--difficulty belongs to --autoplay; a scripted game uses the stored option.";
            return null;
        }

        return parsed;
    }

    private static string? OnlineProblem(HeadlessModeArguments parsed)
    {
        var roomChoices = (parsed.HostRoom is null ? 0 : 1) + (parsed.JoinRoom is null ? 0 : 1) + (parsed.JoinAny ? 1 : 0);
        if (!parsed.Online)
        {
            return roomChoices > 0 || parsed.PrivateRoom || parsed.Name is not null
                ? "--host, --join, --join-any, --private and --name belong to --online."
                : null;
        }

        if (roomChoices != 1)
        {
            return "--online needs exactly one of --host ROOM, --join ROOM and --join-any.";
        }

        if (parsed.Server is not null && (parsed.Lan || parsed.LocalPort != Game.Online.RoomServiceSettings.DefaultLocalPort))
        {
            return "--local-port and --lan choose this machine's room service; they mean nothing with --server.";
        }

        return parsed.HostRoom is null && (parsed.PrivateRoom || parsed.WaitFor != 1)
            ? "--private and --wait-for belong to --host."
            : null;
    }

    private static HeadlessModeArguments WithServers(HeadlessModeArguments parsed, string name, string text)
    {
        var addresses = text.Split(',', StringSplitOptions.TrimEntries).Select(part => ServerAddress(name, part)).ToArray();
        return parsed with { Server = addresses[0], MoreServers = addresses[1..] };
    }

    private static Uri ServerAddress(string name, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            throw new FormatException(name + " needs an http or https address, not \"" + text + "\".");
        }

        return address;
    }

    private static int WholeNumber(string name, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new FormatException(name + " needs a whole number from " + min + " to " + max + ", not \"" + text + "\".");
        }

        return value;
    }

    private static double Factor(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0 || value > 1000)
        {
            throw new FormatException(name + " needs a number above 0 and at most 1000, not \"" + text + "\".");
        }

        return value;
    }
}
