/*
 * Runs the headless continue mode on a data folder prepared with a playable, missing or damaged
 * save, and checks the exit code and the printed message. A first host only stores the save in the
 * preferences; HeadlessModes.Run then finds it through the same folder. A second test checks that
 * conflicting options are refused.
 */
using Korvath.Game.Table;
using Korvath.Headless;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Saved;

public sealed class ContinueModeTests
{
    [Theory]
    [InlineData("mid-bidding", 0, "won the game.")]
    [InlineData("none", HeadlessModes.Failure, "There is no saved game to continue.")]
    [InlineData("damaged", HeadlessModes.Failure, Vardel.UnrestorableGameMessage)]
    public void Continue_finishes_the_saved_game_or_says_why_it_cannot(string save, int code, string printed)
    {
        var root = Path.Combine(Path.GetTempPath(), "korvath-continue-" + Guid.NewGuid().ToString("N"));
        try
        {
            var text = save switch
            {
                "mid-bidding" => RecordedCheckpoints.First(5, false, Checkpoints.MidBidding).Text,
                "damaged" => "{\"Round\":3}",
                _ => string.Empty,
            };
            // The host is disposed before Run starts, so two hosts never have the same data folder
            // open at once.
            using (var host = new HeadlessHost(new HeadlessOptions { DataRoot = root }))
            {
                host.Prefs.SetString(Vardel.GameStateKey, text);
            }

            var output = new StringWriter();
            Assert.Equal(code, HeadlessModes.Run(["--continue", "--speed", "20", "--data-folder", root], output, new StringWriter()));

            Assert.Contains(printed, output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // This flag is static and would otherwise carry over into later tests in the same
            // process.
            Vardel.GameInProgress = false;
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--play", "--continue" }, "Choose exactly one mode")]
    [InlineData(new[] { "--continue", "--difficulty", "1" }, "--difficulty belongs to --autoplay")]
    [InlineData(new[] { "--autoplay", "1", "--speed", "2" }, "--speed belongs to --play and --continue")]
    public void Continue_takes_only_the_options_of_a_scripted_game(string[] args, string message)
    {
        var error = new StringWriter();
        // No data folder is passed, as the arguments alone must be enough for the refusal.
        Assert.Equal(HeadlessModes.BadArguments, HeadlessModes.Run(args, new StringWriter(), error));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }
}
