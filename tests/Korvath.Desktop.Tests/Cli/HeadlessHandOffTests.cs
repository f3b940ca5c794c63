/*
 * Hands HeadlessHandOff.Run the arguments from before and after --headless, then checks the exit
 * code, the text written and the files left behind. One test plays a seeded game in a temporary
 * folder; the other expects a refusal with its reason on the error writer.
 */
using Korvath.Desktop.Hosting;
using Korvath.Headless.Modes;

namespace Korvath.Desktop.Tests.Cli;

public sealed class HeadlessHandOffTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-handoff-").FullName;

    [Fact]
    public void A_data_folder_before_the_switch_reaches_the_headless_game()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = HeadlessHandOff.Run(["--data-folder", _folder], ["--autoplay", "1", "--seed", "7"], output, error);

        Assert.True(code == HeadlessModes.Success, error.ToString());
        Assert.NotEmpty(output.ToString());
        // The folder was named only before the switch, so finding config in it proves the option
        // was carried over.
        Assert.True(Directory.Exists(Path.Combine(_folder, "config")), "The game did not keep its files in the folder given before --headless.");
    }

    /// <summary>
    /// The first row fails for what stands before the switch, the second for a value after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window-size", "800x600" }, new[] { "--autoplay", "1" }, "is an option of the window")]
    [InlineData(new string[0], new[] { "--autoplay", "many" }, "--autoplay")]
    public void Arguments_the_headless_game_cannot_use_are_refused_with_a_reason(string[] before, string[] after, string reason)
    {
        var error = new StringWriter();

        var code = HeadlessHandOff.Run(before, after, new StringWriter(), error);

        Assert.Equal(HeadlessModes.BadArguments, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
