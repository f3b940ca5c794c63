using Korvath.Game.Screens;
using Korvath.Game.Table;

namespace Korvath.Headless.Modes;

/// <summary>
/// One normal single-player game, new or brought back from the saved game, with a scripted user playing the
/// local seat through the table's controls and the table's waits running at the given game-time factor.
/// </summary>
public static class ScriptedPlayMode
{
    /// <summary>Frames a scripted game may take at speed 1: thirteen rounds of the table's waits, with room to spare.</summary>
    private const int FramesAtSpeedOne = 60 * 60 * 30;

    public static int Run(HeadlessModeArguments arguments, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        Vardel table = null!;
        using var host = HeadlessModes.CreateHost(arguments, scene => table = GameScreens.Build(scene));
        using var errors = new LoggedErrorWatch(host.Log);
        var problems = new List<string>();
        var user = new ScriptedUser(host, table);
        if (arguments.Continue && !Continue(host, table, arguments.Speed, out var notContinued))
        {
            output.WriteLine(notContinued);
            return HeadlessModes.Failure;
        }

        // The game's own frame budget bounds the run; an error stops it at once.
        bool Stop() => HeadlessModes.Stopped(errors, 0, long.MaxValue, problems);
        var finished = arguments.Continue ? PlayToEnd(host, table, user, Stop) : Play(host, table, user, arguments.Speed, Stop);
        Stop();
        if (!finished && problems.Count == 0)
        {
            problems.Add("The game did not come to an end in the frames it may take.");
        }

        if (problems.Count > 0)
        {
            output.WriteLine("The game did not finish.");
            HeadlessModes.ReportProblems(problems, error);
            return HeadlessModes.Failure;
        }

        foreach (var refusal in user.Refusals)
        {
            output.WriteLine("Refused: " + refusal.TrimEnd('\n'));
        }

        for (var seat = 0; seat < table.Seats.Count; seat++)
        {
            output.WriteLine(table.GetPlayerName(seat) + ": " + table.Seats[seat].GetScore());
        }

        output.WriteLine(host.TextOf("winnerText").Replace('\n', ' '));
        return HeadlessModes.Success;
    }

    /// <summary>Goes from the main menu into a single-player game and lets the user play it to the end; false if it never ends.</summary>
    public static bool Play(HeadlessHost host, Vardel table, ScriptedUser user, double speed, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(table);
        // The game reads its class-wide settings through the current scene: this thread may have run another.
        host.Scene.MakeCurrent();
        ArgumentNullException.ThrowIfNull(user);
        host.Scene.Time.TimeScale = speed;
        host.Step();
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        return PlayToEnd(host, table, user, stop);
    }

    /// <summary>
    /// Brings the saved game back through the main menu's Continue button; false, with what the user was told,
    /// when there is none or it cannot be restored.
    /// </summary>
    public static bool Continue(HeadlessHost host, Vardel table, double speed, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(table);
        // The game reads its class-wide settings through the current scene: this thread may have run another.
        host.Scene.MakeCurrent();
        host.Scene.Time.TimeScale = speed;
        host.Step();
        refusal = string.Empty;
        if (!host.IsShown("ContinueButton"))
        {
            refusal = "There is no saved game to continue.";
            return false;
        }

        host.Click("ContinueButton");
        if (!table.IsGameInProgress)
        {
            refusal = host.TextOf("NetworkStatusText");
            return false;
        }

        return true;
    }

    /// <summary>Lets the user play the game in progress to its end; false if it never ends or <paramref name="stop"/> says so.</summary>
    public static bool PlayToEnd(HeadlessHost host, Vardel table, ScriptedUser user, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(table);
        // The game reads its class-wide settings through the current scene: this thread may have run another.
        host.Scene.MakeCurrent();
        ArgumentNullException.ThrowIfNull(user);
        var speed = host.Scene.Time.TimeScale;
        var frameBudget = (long)(FramesAtSpeedOne / Math.Min(speed, 1.0));
        var start = host.FrameCount;
        while (table.IsGameInProgress && host.FrameCount - start < frameBudget && stop?.Invoke() != true)
        {
            if (!user.Act())
            {
                host.Step();
            }
        }

        return !table.IsGameInProgress && table.Round > 13;
    }
}
