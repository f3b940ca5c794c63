using System.CommandLine;
using System.CommandLine.Parsing;
using Korvath.Headless.Modes;

namespace Korvath.Desktop.Cli;

/// <summary>
/// The game's command line. Everything after <c>--headless</c> belongs to the headless modes and is handed over
/// untouched, so those modes keep their own options and help.
/// </summary>
public static class DesktopCommandLine
{
    public const string HeadlessSwitch = "--headless";

    /// <summary>Beyond this a frame's step swallows whole card movements and the table no longer reads.</summary>
    public const double MaxSpeed = 50;

    private static readonly Option<string?> DataFolderOption = SharedOptions.DataFolder();

    private static readonly Option<Uri[]?> ServerOption = SharedOptions.Server();

    private static readonly Option<int> LocalPortOption = SharedOptions.LocalPort();

    private static readonly Option<bool> LanOption = SharedOptions.Lan();

    private static readonly Option<WindowSize> WindowSizeOption = new("--window-size")
    {
        Description = "Size of the window's drawing area in pixels.",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseWindowSize,
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG picture of the window to this path after --after-frames frames, then quit.",
        HelpName = "PATH",
    };

    private static readonly Option<int> AfterFramesOption = new("--after-frames")
    {
        Description = "Frames to draw before the screenshot is taken.",
        HelpName = "N",
        DefaultValueFactory = _ => 60,
    };

    private static readonly Option<string?> ScreenOption = new("--screen")
    {
        Description = "Open this screen at start-up instead of the main menu.",
        HelpName = "NAME",
    };

    private static readonly Option<string?> ScriptOption = new("--script")
    {
        Description = "Play the user actions in this file (clicks on named elements, keys, typing, waits, screenshots), then quit.",
        HelpName = "FILE",
    };

    private static readonly Option<double> SpeedOption = new("--speed")
    {
        Description = "Game-time factor for the table's waits and animations (default 1; 4 plays four times as fast).",
        HelpName = "X",
        DefaultValueFactory = _ => 1,
    };

    /// <summary>
    /// Read does not look at this option: Split finds the switch by its text, and registering it
    /// here gives it an entry in the help.
    /// </summary>
    private static readonly Option<bool> HeadlessOption = new(HeadlessSwitch)
    {
        Description = "Run without a window; the arguments after it choose the headless mode (try --headless --help).",
    };

    /// <summary>Splits the arguments at the headless switch: what the window reads, and what the headless modes get.</summary>
    public static (string[] Own, string[]? Headless) Split(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            // The match is exact and case-sensitive, and the first occurrence wins, even where the
            // text was meant as another option's value.
            if (args[i] == HeadlessSwitch)
            {
                // The switch itself lands in neither half: "--data-folder D --headless --autoplay
                // 3" gives Own [--data-folder, D] and Headless [--autoplay, 3]. With nothing after
                // the switch Headless is an empty array, while null means the switch was absent.
                return ([.. args.Take(i)], [.. args.Skip(i + 1)]);
            }
        }

        return ([.. args], null);
    }

    /// <summary>The root command; <paramref name="run"/> receives the parsed options of a windowed run.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Korvath: a five-seat trick-taking card game.")
        {
            DataFolderOption,
            ServerOption,
            LocalPortOption,
            LanOption,
            WindowSizeOption,
            ScreenshotOption,
            AfterFramesOption,
            ScreenOption,
            ScriptOption,
            SpeedOption,
            HeadlessOption,
        };
        AfterFramesOption.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError("--after-frames must be at least 1.");
            }
        });
        SharedOptions.RefuseLocalChoicesWithServer(root, ServerOption, LocalPortOption, LanOption);
        SpeedOption.Validators.Add(result =>
        {
            var speed = result.GetValueOrDefault<double>();
            if (!(speed > 0 && speed <= MaxSpeed))
            {
                result.AddError($"--speed must be above 0 and at most {MaxSpeed}.");
            }
        });
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    /// <summary>The shared options a headless run also honours (data folder, server) read from the window's part.</summary>
    public static DesktopOptions Read(ParseResult parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        // Every property is set here, so the option defaults above win over the initialisers in
        // DesktopOptions, and the two should be changed together. A server list "A,B,C" becomes
        // Server A and MoreServers [B, C]; without --server they are null and empty.
        return new DesktopOptions
        {
            DataFolder = parse.GetValue(DataFolderOption),
            Server = parse.GetValue(ServerOption)?.FirstOrDefault(),
            MoreServers = parse.GetValue(ServerOption)?.Skip(1).ToArray() ?? [],
            LocalPort = parse.GetValue(LocalPortOption),
            Lan = parse.GetValue(LanOption),
            WindowSize = parse.GetValue(WindowSizeOption),
            ScreenshotPath = parse.GetValue(ScreenshotOption),
            AfterFrames = parse.GetValue(AfterFramesOption),
            Screen = parse.GetValue(ScreenOption),
            ScriptPath = parse.GetValue(ScriptOption),
            Speed = parse.GetValue(SpeedOption),
        };
    }

    private static WindowSize ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var size = WindowSize.TryParse(text, out var error);
        if (size is null)
        {
            result.AddError(error);
            // The return type has no null, so the default only fills the place; the error added
            // above is what marks the parse as failed.
            return WindowSize.Default;
        }

        return size.Value;
    }
}
