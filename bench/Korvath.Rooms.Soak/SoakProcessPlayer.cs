using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvath.Rooms.Soak;

/// <summary>
/// A person of a soak room whose game runs as a process of the game's own executable, so that it can be killed
/// outright (SIGKILL) mid-game and brought back with its Continue from the shell, as after a crash.
/// </summary>
internal sealed partial class SoakProcessPlayer(string name, string folder, Uri server, double speed, int seed) : IDisposable
{
    private readonly StringBuilder _output = new();
    private Process? _process;

    public string Name { get; } = name;

    public bool Killed { get; private set; }

    public bool Exited => _process is { HasExited: true };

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
            lock (_output)
            {
                return _output.ToString().Contains(Korvath.Headless.Modes.OnlineMode.GameEndedWhileAwayMessage, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>The seat totals the game printed when it ended ("Name: score" lines), in seat order.</summary>
    public string Totals
    {
        get
        {
            lock (_output)
            {
                return string.Join("\n", _output.ToString().Split('\n').Where(l => TotalLine().IsMatch(l)));
            }
        }
    }

    public string LastLines
    {
        get
        {
            lock (_output)
            {
                return SoakText.Lines(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));
            }
        }
    }

    public void Join(string room) => Start("--headless", "--online", "--join", room, "--name", Name);

    /// <summary>SIGKILL: the game gets no chance to tidy up or say goodbye to the room.</summary>
    public void Kill()
    {
        _process!.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        Killed = true;
        lock (_output)
        {
            _output.Clear();
        }
    }

    public void Continue() => Start("--headless", "--continue");

    /// <summary>Ends the game process if it still runs; the room's thread and a watchdog cutting the run short may both call it.</summary>
    public void Dispose()
    {
        lock (_output)
        {
            if (_process is { } process)
            {
                _process = null;
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }

                process.Dispose();
            }
        }
    }

    private void Start(params string[] arguments)
    {
        _process?.Dispose();
        var start = new ProcessStartInfo(Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvath.dll"));
        foreach (var argument in arguments.Concat(["--server", server.ToString().TrimEnd('/'), "--data-folder", folder, "--speed", speed.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture)]))
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            if (_output.Length < 100_000)
            {
                _output.AppendLine(line.TrimEnd('\r'));
            }
        }
    }

    [GeneratedRegex(@"Round\\u0022:(\d+),")]
    private static partial Regex SavedRoundPattern();

    [GeneratedRegex(@"^(Player\d|CPU\d): -?\d+$")]
    private static partial Regex TotalLine();
}
