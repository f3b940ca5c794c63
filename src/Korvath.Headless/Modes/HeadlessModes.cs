using Korvath.Engine.Logging;
using Korvath.Game.Online;
using Korvath.Game.Ui;

namespace Korvath.Headless.Modes;

/// <summary>The game without a window, chosen by the arguments after --headless.</summary>
public static class HeadlessModes
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    /// <summary>An online game's room name stayed taken by another game (3 is the window's: no window could be opened).</summary>
    public const int RoomNameTaken = 4;

    /// <summary>Runs the mode the arguments choose.</summary>
    /// <param name="localServer">
    /// Makes this machine's room server for a data folder, LAN or not, when the host can run one (the desktop
    /// executable); without it an online game only joins a server that already runs.
    /// </param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, bool, ILocalRoomServer>? localServer = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var parsed = HeadlessModeArguments.Parse(args, out var problem);
        if (parsed is null)
        {
            error.WriteLine(problem);
            error.Write(HeadlessModeArguments.Usage);
            return BadArguments;
        }

        if (parsed.Help)
        {
            output.Write(HeadlessModeArguments.Usage);
            return Success;
        }

        if (parsed.Online)
        {
            return OnlineMode.Run(parsed, output, localServer);
        }

        if (parsed.Continue && OnlineMode.HasSavedOnlineGame(parsed))
        {
            return OnlineMode.Continue(parsed, output, localServer);
        }

        return parsed.AutoplayGames is { } games
            ? AutoplayMode.Run(parsed, games, output, error)
            : ScriptedPlayMode.Run(parsed, output, error);
    }

    /// <summary>
    /// Whether a mode's run must stop: the game logged an error (each goes into <paramref name="problems"/>) or the
    /// run has taken <paramref name="budget"/> frames without coming to its end.
    /// </summary>
    internal static bool Stopped(LoggedErrorWatch errors, long frames, long budget, List<string> problems)
    {
        foreach (var entry in errors.TakeErrors())
        {
            problems.Add("The game logged an error: " + entry.Message);
        }

        if (problems.Count == 0 && frames >= budget)
        {
            problems.Add($"The game did not come to an end within {budget} frames.");
        }

        return problems.Count > 0;
    }

    /// <summary>Prints why a run failed, one line each, where the user looks for errors.</summary>
    internal static void ReportProblems(IReadOnlyList<string> problems, TextWriter error)
    {
        foreach (var problem in problems)
        {
            error.WriteLine(problem);
        }
    }

    /// <summary>
    /// The host the modes run the game in: the game's own scene on the given seed and folder, with a buzzer that
    /// only logs, as there is no device to buzz.
    /// </summary>
    /// <summary>
    /// An online game from the shell keeps its log in the data folder, as the window does: when a room goes wrong,
    /// that log tells why. Autoplay keeps none, as it plays thousands of games.
    /// </summary>
    internal static RollingFileLogSink KeepLogFile(HeadlessHost host)
    {
        var sink = new RollingFileLogSink(Path.Combine(host.Folders.LogFolder, RollingFileLogSink.GameLogFileName));
        host.Log.AddSink(sink);
        if (sink.Problem is { } problem)
        {
            host.Log.Warning($"The log file {sink.FilePath} cannot be written ({problem}); the game goes on without it.");
            host.Scene.Troubles.Report(RollingFileLogSink.SkippedMessage(sink.FilePath, problem));
        }

        return sink;
    }

    internal static HeadlessHost CreateHost(HeadlessModeArguments arguments, Action<Korvath.Engine.Scene.GameScene> build)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = arguments.Seed, DataRoot = arguments.DataFolder, FailOnError = false }, build);
        Vibrator.Install(new LoggedVibrator(host.Log));
        return host;
    }
}
