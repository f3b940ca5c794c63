using Korvath.Headless.Modes;

namespace Korvath.Headless.Tests.Modes;

/// <summary>
/// A seeded autoplay batch replays exactly: the same wins, means and best totals per seat as the batch played by
/// the rules as they stand, at every strength (the weaker ones draw their forgetting from the same random).
/// </summary>
public sealed class AutoplaySummaryReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-replay-").FullName;

    [Theory]
    [InlineData(0, "0     6    51.4    87|1     9    49.7    81|2     4    44.7    75|3     4    44.9    81|4     7    49.2    85")]
    [InlineData(1, "0     5    70.2   107|1    11    75.6   107|2     3    70.8   111|3     8    74.8   106|4     3    71.9   114")]
    [InlineData(2, "0     9   100.4   132|1     7    95.2   130|2     2    93.1   120|3     7    92.4   130|4     5    92.5   116")]
    public void Thirty_seeded_games_end_with_the_same_summary(int difficulty, string seats)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var arguments = new HeadlessModeArguments { AutoplayGames = 30, Seed = 11, Difficulty = difficulty, DataFolder = _folder };

        var code = AutoplayMode.Run(arguments, 30, output, error);

        Assert.Equal(HeadlessModes.Success, code);
        Assert.Equal(string.Empty, error.ToString());
        var rows = output.ToString().Split('\n', StringSplitOptions.TrimEntries)
            .SkipWhile(line => !line.StartsWith("Seat", StringComparison.Ordinal))
            .Skip(1)
            .Take(5);
        Assert.Equal(seats, string.Join('|', rows));
        Assert.Contains("Games: 30", output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
