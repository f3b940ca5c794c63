using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvath.Rooms.Soak;

/// <summary>
/// A person of a soak room whose game runs as a process of the game's own executable, so that it can be killed
/// outright (SIGKILL) mid-game and brought back with its Continue from the shell, as after a crash.
/// </summary>
internal sealed partial class SoakProcessPlayer(string name, string folder, string servers, double speed, int seed) : IDisposable
{
    private readonly Lock _gate = new();
    private ProcessGroup? _process;

    public string Name { get; } = name;

    public bool Killed { get; private set; }

    public bool Exited => _process is { HasExited: true };

    /// <summary>What the game was doing at the end, for a room that did not finish: its own log's last lines.</summary>
    public string WaitingFor
    {
        get
        {
            try
            {
                var log = Path.Combine(folder, "data", "logs", "korvath.log");
                return File.Exists(log) ? SoakText.Lines(File.ReadLines(log).TakeLast(2)) : "no log yet";
            }
            catch (IOException)
            {
                return "its log could not be read just now";
            }
        }
    }

    public int ExitCode => _process!.ExitCode;

    /// <summary>The round the game last saved, from its preferences file; 0 before the first save.</summary>
    public int SavedRound
    {
        get
        {
            try
            {
                var file = Path.Combine(folder, "config", "preferences.json");
                return File.Exists(file) && SavedRoundPattern().Match(File.ReadAllText(file)) is { Success: true } m
                    ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
                    : 0;
            }
            catch (IOException)
            {
                // The game replaces the file as it writes it; the next look finds the new one.
                return 0;
            }
        }
    }

    /// <summary>The game ended in the room before this process came back to it, and it said so instead of its totals.</summary>
    public bool CameBackAfterTheEnd
    {
        get
        {
            return Output.Contains(Korvath.Headless.Modes.OnlineMode.GameEndedWhileAwayMessage, StringComparison.Ordinal);
        }
    }

    /// <summary>The seat totals the game printed when it ended ("Name: score" lines), in seat order.</summary>
    public string Totals
    {
        get
        {
            return string.Join("\n", Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => TotalLine().IsMatch(l)));
        }
    }

    public string LastLines
    {
        get
        {
            return SoakText.Lines(Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));
        }
    }

    public void Join(string room) => Start("--headless", "--online", "--join", room, "--name", Name);

    private string Output
    {
        get
        {
            lock (_gate)
            {
                return _process?.Output ?? string.Empty;
            }
        }
    }

    /// <summary>SIGKILL to the game's whole process group: the game gets no chance to tidy up or say goodbye to the room.</summary>
    public void Kill()
    {
        lock (_gate)
        {
            _process!.Kill();
            _process.ClearOutput();
        }

        Killed = true;
    }

    public void Continue() => Start("--headless", "--continue");

    /// <summary>Ends the game process if it still runs; the room's thread and a watchdog cutting the run short may both call it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _process?.Dispose();
            _process = null;
        }
    }

    private void Start(params string[] arguments)
    {
        var dotnet = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var all = new[] { Path.Combine(AppContext.BaseDirectory, "korvath.dll") }.Concat(arguments).Concat(
        [
            "--server", servers, "--data-folder", folder, "--speed", speed.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
        ]);
        lock (_gate)
        {
            _process?.Dispose();
            // What the game prints, each start after the other, kept beside its data: a game that ends early says why there.
            Directory.CreateDirectory(folder);
            _process = new ProcessGroup(dotnet, all, logFile: Path.Combine(folder, "process.log"));
        }
    }

    [GeneratedRegex(@"Round\\u0022:(\d+),")]
    private static partial Regex SavedRoundPattern();

    [GeneratedRegex(@"^(Player\d|CPU\d): -?\d+$")]
    private static partial Regex TotalLine();
}
