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

    /// <summary>
    /// Only the mode count in Parse reads this; HeadlessModes.Run reaches the scripted game by
    /// ruling out the other modes.
    /// </summary>
    public bool Play { get; init; }

    /// <summary>Restore the saved game and finish it with the scripted user.</summary>
    public bool Continue { get; init; }

    /// <summary>
    /// Null when not given. CreateHost passes that null on, which overrides the default seed of 1
    /// in HeadlessOptions, so a shell run without --seed differs each time.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// From 0 to 2. Null leaves the stored preference alone; a value is written to the preferences
    /// by AutoplayMode and undone when the batch ends.
    /// </summary>
    public int? Difficulty { get; init; }

    public double Speed { get; init; } = 1;

    /// <summary>
    /// Null makes the host keep preferences in memory and use a temporary folder that it deletes on
    /// disposal, so nothing carries over to the next run.
    /// </summary>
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

    /// <summary>
    /// The default also stands for "not given": OnlineProblem compares with it, so naming the
    /// default port explicitly beside --server passes.
    /// </summary>
    public int LocalPort { get; init; } = Game.Online.RoomServiceSettings.DefaultLocalPort;

    public bool Lan { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a mistake, returns null with a message naming it.</summary>
    public static HeadlessModeArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new HeadlessCommandLine().Read(args, out error);
        if (parsed is null)
        {
            return null;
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

        return parsed.HostRoom is null && (parsed.PrivateRoom || parsed.WaitFor != 1)
            ? "--private and --wait-for belong to --host."
            : null;
    }
}
