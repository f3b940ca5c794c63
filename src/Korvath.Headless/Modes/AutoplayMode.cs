using System.Diagnostics;
using Korvath.Game.Options;
using Korvath.Game.Players;
using Korvath.Game.Screens;
using Korvath.Game.Table;

namespace Korvath.Headless.Modes;

/// <summary>
/// Plays an autoplay batch: the computer plays every seat, a line is printed as each game finishes and a summary
/// at the end. Every game counts in the lifetime statistics and the last one saves its scorecard, as when a
/// batch runs on the table.
/// </summary>
public static class AutoplayMode
{
    /// <summary>
    /// Frames one autoplay game may take. Autoplay skips every wait, but the round loop still moves a step a frame;
    /// a game takes a few hundred, so a batch that runs far past this has stopped moving.
    /// </summary>
    public const int FramesPerGame = 20_000;

    public static int Run(HeadlessModeArguments arguments, int games, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        Vardel table = null!;
        using var host = HeadlessModes.CreateHost(arguments, scene => table = GameScreens.Build(scene));
        var storedDifficulty = host.Prefs.HasKey(OptionsMenuScreen.DifficultyPreferenceKey)
            ? host.Prefs.GetInt(OptionsMenuScreen.DifficultyPreferenceKey)
            : (int?)null;
        if (arguments.Difficulty is { } difficulty)
        {
            host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, difficulty);
        }

        try
        {
            var summary = Play(host, table, games, output);
            output.Write(summary.Describe());
            HeadlessModes.ReportProblems(summary.Problems, error);
            return summary.Games == games && summary.Problems.Count == 0 ? HeadlessModes.Success : HeadlessModes.Failure;
        }
        finally
        {
            // The run's strength is for this run only; the user's own setting stays as it was.
            if (arguments.Difficulty is not null)
            {
                if (storedDifficulty is { } stored)
                {
                    host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, stored);
                }
                else
                {
                    host.Prefs.DeleteKey(OptionsMenuScreen.DifficultyPreferenceKey);
                }
            }
        }
    }

    /// <summary>
    /// Runs the batch frame by frame; each finished game is read off the table before the next one starts. The batch
    /// stops at the first error the game logs (a routine that failed leaves its game stuck "in progress") and when it
    /// runs past its frame budget; both are named in the summary's problems.
    /// </summary>
    public static AutoplaySummary Play(HeadlessHost host, Vardel table, int games, TextWriter? progress)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(table);
        // The game reads its class-wide settings through the current scene: this thread may have run another.
        host.Scene.MakeCurrent();
        var summary = new AutoplaySummary(Vardel.PlayerCount);
        var clock = Stopwatch.StartNew();
        using var errors = new LoggedErrorWatch(host.Log);
        var lines = progress is null ? null : new ProgressLines(progress, clock);
        Player? lastRecorded = null;
        host.Step();
        var firstFrame = host.FrameCount;
        var budget = (long)FramesPerGame * games;
        table.StartGame(autoplay: true, autoplayCount: games);
        while (true)
        {
            if (HeadlessModes.Stopped(errors, host.FrameCount - firstFrame, budget, summary.Problems))
            {
                break;
            }

            var seats = table.Seats;
            if (table.Round > 13 && seats.Count == Vardel.PlayerCount && seats[0] != lastRecorded)
            {
                lastRecorded = seats[0];
                var winner = Vardel.ChooseWinner(seats, seats[table.LocalPlayerIndex]);
                var totals = seats.Select(seat => seat.GetScore()).ToArray();
                summary.Record(winner.ID, totals);
                lines?.Add(
                    "Game " + summary.Games + "/" + games + ": " + table.GetPlayerName(winner.ID)
                    + (winner.ID == table.LocalPlayerIndex ? " win" : " wins") + "; totals "
                    + string.Join(" ", totals.Select((total, seat) => table.GetPlayerName(seat) + " " + total)));
            }

            if (!table.IsGameInProgress || summary.Games >= games)
            {
                break;
            }

            host.Step();
        }

        lines?.Flush();
        summary.Elapsed = clock.Elapsed;
        return summary;
    }
}
