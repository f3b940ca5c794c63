using System.Diagnostics;
using System.Text;

namespace Korvath.Net.Tests.Cluster;

/// <summary>A process the cluster fixture started, its output kept for the failure message, ended for sure on dispose.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>The first lines (where a node names itself) and the latest, so a long-running node still shows what it says now.</summary>
    private const int HeadChars = 20_000;
    private const int TailChars = 180_000;

    private readonly StringBuilder _head = new();
    private readonly StringBuilder _output = new();
    private bool _cut;

    public ChildProcess(string file, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool HasExited => _process.HasExited;

    public int Id => _process.Id;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_output)
                return _head + (_cut ? "(...)\n" : "") + _output;
        }
    }

    /// <summary>SIGKILL: the process gets no chance to tidy up, as when its machine dies.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    /// <summary>SIGTERM: the process is asked to stop, as a service manager does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the process to end by itself, at most the bound; true when it has.</summary>
    public bool WaitForExit(TimeSpan bound) => _process.WaitForExit(bound);

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        lock (_output)
        {
            if (_head.Length < HeadChars)
            {
                _head.AppendLine(line);
                return;
            }
            _output.AppendLine(line);
            if (_output.Length > TailChars)
            {
                _output.Remove(0, _output.Length - TailChars / 2);
                _cut = true;
            }
        }
    }
}
