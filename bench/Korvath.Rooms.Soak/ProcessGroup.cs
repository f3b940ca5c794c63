using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Korvath.Rooms.Soak;

/// <summary>
/// A child process of the soak run in a process group of its own (started through setsid), so that it can be ended
/// with everything it started, even stopped: the group is sent SIGCONT before SIGKILL, as a stopped process takes
/// no SIGKILL until it runs again under some kernels' job control, and none is left behind for init to adopt.
/// </summary>
internal sealed class ProcessGroup : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly int _keep;
    private StreamWriter? _log;

    /// <summary>Starts the process; with a log file, every line it writes is also added to that file, whole.</summary>
    public ProcessGroup(string file, IEnumerable<string> arguments, int keepChars = 100_000, string? logFile = null)
    {
        _keep = keepChars;
        if (logFile is not null)
        {
            _log = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _log.WriteLine($"--- {DateTime.UtcNow:HH:mm:ss.fff} started: {file} {string.Join(' ', arguments)}");
        }

        var start = new ProcessStartInfo("setsid") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(file);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public void ClearOutput()
    {
        lock (_output)
        {
            _output.Clear();
        }
    }

    /// <summary>SIGTERM to the group, then waits up to the bound for the process to end by itself; true when it did.</summary>
    public bool Terminate(TimeSpan bound)
    {
        Signal("TERM");
        return _process.WaitForExit(bound);
    }

    /// <summary>kill -9 of the whole group (woken first, should it be stopped).</summary>
    public void Kill()
    {
        if (_process.HasExited)
        {
            return;
        }

        Signal("CONT");
        Signal("KILL");
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        lock (_output)
        {
            _log?.WriteLine($"--- {DateTime.UtcNow:HH:mm:ss.fff} ended");
            _log?.Dispose();
            _log = null;
        }
    }

    private void Signal(string signal)
    {
        // setsid made the child the leader of its own group: the group's ID is its process ID.
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, "--", "-" + _process.Id.ToString(CultureInfo.InvariantCulture)])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        kill.WaitForExit(5_000);
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _log?.WriteLine(line.TrimEnd('\r'));
            if (_output.Length < _keep)
            {
                _output.AppendLine(line.TrimEnd('\r'));
            }
        }
    }
}
