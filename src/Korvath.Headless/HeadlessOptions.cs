using Korvath.Engine.Ui.Typography;

namespace Korvath.Headless;

/// <summary>How a headless host is set up. The defaults suit a test: seed 1, preferences in memory, 60 frames a second.</summary>
public sealed record HeadlessOptions
{
    /// <summary>The random seed; null for a different game each run.</summary>
    public int? Seed { get; init; } = 1;

    /// <summary>
    /// A folder holding the config and data folders (preferences file, scorecards, logs). Null keeps preferences in
    /// memory and puts the folders in a fresh temporary folder that is deleted with the host.
    /// </summary>
    public string? DataRoot { get; init; }

    /// <summary>Seconds each frame advances both clocks by.</summary>
    public double FrameDelta { get; init; } = 1.0 / 60;

    /// <summary>Also write the log to standard error.</summary>
    public bool ConsoleLog { get; init; }

    public float ScreenWidth { get; init; } = 1920;

    public float ScreenHeight { get; init; } = 1080;

    /// <summary>How many window pixels a reference pixel takes in the window this host stands in for.</summary>
    public float PixelsPerUnit { get; init; } = 1;

    /// <summary>These options with the reference screen and pixel size a window of this many pixels lays the screens out in.</summary>
    public HeadlessOptions ForWindow(int width, int height)
    {
        var reference = Korvath.Game.Screens.DesignFrame.ReferenceFor(width, height);
        return this with { ScreenWidth = reference.X, ScreenHeight = reference.Y, PixelsPerUnit = width / reference.X };
    }

    /// <summary>
    /// An error logged while the host runs fails the next step with <see cref="LoggedErrorException"/>, unless the
    /// caller said it expects that error. On for tests; the command-line modes turn it off, as a player's game only
    /// logs its errors.
    /// </summary>
    public bool FailOnError { get; init; } = true;

    /// <summary>The text measurer; the bundled fonts when not set.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }
}
