using Korvath.Engine.Randomness;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

public sealed class HeadlessModeTests
{
    [Fact]
    public void An_autoplay_batch_prints_each_game_and_a_summary()
    {
        using var data = new TemporaryFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = HeadlessModes.Run(["--autoplay", "3", "--seed", "5", "--difficulty", "1", "--data-folder", data.Path], output, error);

        Assert.Equal(HeadlessModes.Success, code);
        Assert.Equal(string.Empty, error.ToString());
        var lines = output.ToString().Split('\n');
        // The space after "Game" keeps the summary line "Games: 3" out of this count.
        Assert.Equal(3, lines.Count(line => line.StartsWith("Game ", StringComparison.Ordinal)));
        Assert.Contains("Games: 3", lines);
        // The win table starts below the line beginning with "Seat": that heading is skipped, five
        // seat rows are taken and the second column of each is read. One winner per game makes the
        // column add up to 3.
        var wins = lines.SkipWhile(line => !line.StartsWith("Seat", StringComparison.Ordinal)).Skip(1).Take(5)
            .Select(line => int.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
        Assert.Equal(3, wins.Sum());
        Assert.Contains(lines, line => line.StartsWith("Time: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_replays_the_same_batch()
    {
        string Run()
        {
            // Each run has its own folder, so nothing the first one stores can influence the
            // second. The "Time: " line is left out of the comparison because elapsed time varies
            // between runs.
            using var data = new TemporaryFolder();
            var output = new StringWriter();
            HeadlessModes.Run(["--autoplay", "2", "--seed", "77", "--data-folder", data.Path], output, new StringWriter());
            return string.Join('\n', output.ToString().Split('\n').Where(line => !line.StartsWith("Time: ", StringComparison.Ordinal)));
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public async Task An_autoplay_batch_whose_game_fails_stops_at_once_and_names_the_error()
    {
        Vardel table = null!;
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5, FailOnError = false }, scene => table = GameScreens.Build(scene));
        // Wrapped only after the host has been built, so draws made while building the scene do
        // not count towards the 200.
        host.Scene.Random = new FailingRandom(host.Scene.Random, failFrom: 200);

        // The game's failure leaves it "in progress"; the batch must still come back, and say why.
        var summary = await Task.Run(() => AutoplayMode.Play(host, table, 3, null)).WaitAsync(TimeSpan.FromSeconds(60));

        // The game that broke off is not counted as played.
        Assert.Equal(0, summary.Games);
        Assert.NotEmpty(summary.Problems);
        Assert.All(summary.Problems, problem => Assert.StartsWith("The game logged an error: ", problem, StringComparison.Ordinal));
        Assert.Contains("The random source broke down.", summary.Problems[0], StringComparison.Ordinal);
        Assert.True(table.IsGameInProgress);
    }

    [Fact]
    public void A_scripted_game_plays_to_the_end_and_names_the_winner()
    {
        using var data = new TemporaryFolder();
        var output = new StringWriter();

        var code = HeadlessModes.Run(["--play", "--seed", "3", "--speed", "20", "--data-folder", data.Path], output, new StringWriter());

        Assert.Equal(HeadlessModes.Success, code);
        Assert.Contains("won the game.", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("You: ", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], "Choose exactly one mode")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay needs a whole number from 1")]
    [InlineData(new[] { "--autoplay", "x" }, "--autoplay needs a whole number")]
    [InlineData(new[] { "--autoplay" }, "Required argument missing for option: '--autoplay'")]
    [InlineData(new[] { "--play", "--speed", "-1" }, "--speed needs a number above 0")]
    [InlineData(new[] { "--autoplay", "2", "--play" }, "Choose exactly one mode")]
    [InlineData(new[] { "--autoplay", "2", "--difficulty", "5" }, "--difficulty needs a whole number from 0 to 2")]
    [InlineData(new[] { "--play", "--fast" }, "Unrecognized command or argument '--fast'")]
    [InlineData(new[] { "--online", "--join", "Den", "--server", "ftp://127.0.0.1" }, "Server address \"ftp://127.0.0.1\" is not an http:// or https:// address")]
    [InlineData(new[] { "--online", "--join", "Den", "--server", "http://127.0.0.1:5080", "--local-port", "6000" }, "--local-port and --lan choose this machine's room service; they mean nothing with --server.")]
    [InlineData(new[] { "--online", "--join", "Den", "--local-port", "70000" }, "--local-port needs a whole number from 1 to 65535, not \"70000\".")]
    public void Bad_arguments_are_named_and_nothing_runs(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(HeadlessModes.BadArguments, HeadlessModes.Run(args, output, error));

        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
        // Errors and usage go to the error writer only, so empty output shows that no game printed
        // anything.
        Assert.Equal(string.Empty, output.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_prints_the_usage_and_runs_nothing(string help)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(HeadlessModes.Success, HeadlessModes.Run([help], output, error));

        Assert.Equal(HeadlessModeArguments.Usage, output.ToString());
        Assert.Equal(string.Empty, error.ToString());
    }

    /// <summary>The game's source of chance, failing from its given call on (in the middle of the first game).</summary>
    private sealed class FailingRandom(IGameRandom inner, int failFrom) : IGameRandom
    {
        private int _calls;

        /// <summary>
        /// The counter goes up before the comparison: with failFrom 200, calls 1 to 199 reach the
        /// inner source, and call 200 and all later ones throw. NewUuid is neither counted nor made
        /// to fail.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) =>
            ++_calls >= failFrom ? throw new InvalidOperationException("The random source broke down.") : inner.Range(minInclusive, maxExclusive);

        public string NewUuid() => inner.NewUuid();
    }

    private sealed class TemporaryFolder : IDisposable
    {
        /// <summary>
        /// Only the name is made here, not the folder, so Dispose has to cope with one that was
        /// never created. The property hides System.IO.Path inside this class, hence the full
        /// names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvath-modes-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
    }
}
