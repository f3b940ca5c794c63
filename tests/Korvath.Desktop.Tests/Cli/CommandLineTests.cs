using Korvath.Desktop.Cli;

namespace Korvath.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800x600 ", 800, 600)]
    [InlineData("700x540", 700, 540)]
    public void Window_sizes_are_read_as_width_by_height(string text, int width, int height)
    {
        Assert.Equal(new WindowSize(width, height), WindowSize.TryParse(text, out _));
    }

    [Theory]
    [InlineData("1280", "not of the form")]
    [InlineData("1280x", "not of the form")]
    [InlineData("-1280x720", "not of the form")]
    [InlineData("1280x720x2", "not of the form")]
    [InlineData("100x100", "out of range")]
    [InlineData("699x900", "out of range")]
    [InlineData("1280x539", "out of range")]
    [InlineData("99999x720", "out of range")]
    public void Bad_window_sizes_say_what_is_wrong(string text, string reason)
    {
        Assert.Null(WindowSize.TryParse(text, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_reach_the_window()
    {
        // Stays null if the callback does not run, which would fail the comparison at the end.
        DesktopOptions? seen = null;
        var root = DesktopCommandLine.Build(options =>
        {
            seen = options;
            return 0;
        });

        var ok = root.Parse(["--data-folder", "/tmp/k", "--server", "https://cards.example:5443", "--window-size", "1024x768", "--screenshot", "a.png", "--after-frames", "7", "--screen", "Options", "--speed", "2.5"]).Invoke();
        Assert.Equal(0, ok);
        // The comparison is by value, so a property not listed here must still have its default.
        Assert.Equal(
            new DesktopOptions
            {
                DataFolder = "/tmp/k",
                Server = new Uri("https://cards.example:5443"),
                WindowSize = new WindowSize(1024, 768),
                ScreenshotPath = "a.png",
                AfterFrames = 7,
                Screen = "Options",
                Speed = 2.5,
            },
            seen);
    }

    /// <summary>
    /// An ftp address and a bare word get the same message, and so do a speed of 0 and one of 500.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window-size", "big" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--after-frames", "0" }, "--after-frames must be at least 1")]
    [InlineData(new[] { "--server", "ftp://cards.example" }, "not an http:// or https:// address")]
    [InlineData(new[] { "--server", "cards" }, "not an http:// or https:// address")]
    [InlineData(new[] { "--speed", "0" }, "--speed must be above 0")]
    [InlineData(new[] { "--speed", "500" }, "--speed must be above 0")]
    [InlineData(new[] { "--fullscreen" }, "--fullscreen")]
    public void A_bad_option_stops_the_run_before_the_window_opens(string[] args, string message)
    {
        var opened = false;
        var root = DesktopCommandLine.Build(_ =>
        {
            opened = true;
            return 0;
        });
        var output = new StringWriter();

        // Both streams go to one writer, so the message is found whichever of them it is written
        // to.
        var code = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Error = output, Output = output });

        Assert.NotEqual(0, code);
        Assert.False(opened);
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The switch itself lands in neither half.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--server", "http://x", "--headless", "--autoplay", "3", "--data-folder", "d" }, new[] { "--server", "http://x" }, new[] { "--autoplay", "3", "--data-folder", "d" })]
    [InlineData(new[] { "--headless" }, new string[0], new string[0])]
    public void Everything_after_the_headless_switch_goes_to_the_headless_modes(string[] args, string[] own, string[] headless)
    {
        var split = DesktopCommandLine.Split(args);
        Assert.Equal(own, split.Own);
        Assert.Equal(headless, split.Headless);
    }

    [Fact]
    public void Without_the_headless_switch_everything_stays_with_the_window()
    {
        var split = DesktopCommandLine.Split(["--screen", "Options"]);
        Assert.Equal(["--screen", "Options"], split.Own);
        // Null means the switch was absent; an empty array means it was there with nothing after
        // it.
        Assert.Null(split.Headless);
    }
}
