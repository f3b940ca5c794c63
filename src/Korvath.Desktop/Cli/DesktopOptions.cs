namespace Korvath.Desktop.Cli;

/// <summary>What the command line asked of the windowed game.</summary>
public sealed record DesktopOptions
{
    /// <summary>One folder holding both config and data (portable installs, tests); null for the user's folders.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Address of the room service; null for this machine's, which the game starts when none runs.</summary>
    public Uri? Server { get; init; }

    /// <summary>More nodes of the same room service, tried in turn after <see cref="Server"/>.</summary>
    public IReadOnlyList<Uri> MoreServers { get; init; } = [];

    /// <summary>The port of this machine's room service.</summary>
    public int LocalPort { get; init; } = Game.Online.RoomServiceSettings.DefaultLocalPort;

    /// <summary>This machine's room service, when this game starts it, listens on the local network too.</summary>
    public bool Lan { get; init; }

    public WindowSize WindowSize { get; init; } = WindowSize.Default;

    /// <summary>Where to save a picture of the window before quitting; null to play normally.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn before the screenshot is taken.</summary>
    public int AfterFrames { get; init; } = 60;

    /// <summary>A screen to open at start-up instead of the main menu.</summary>
    public string? Screen { get; init; }

    /// <summary>A file of scripted user actions (clicks, keys, waits, screenshots) played through the real input path.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Game-time factor: above 1 the table's waits and animations run faster (demonstrations, screenshots).</summary>
    public double Speed { get; init; } = 1;
}
