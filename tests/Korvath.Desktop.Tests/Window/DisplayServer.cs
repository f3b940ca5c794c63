using System.Diagnostics;

namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY when there is one, else a private Xvfb started for the test
/// run (it picks a free display number and says which once it accepts clients). Tests skip, saying why, only when
/// there is neither.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindXvfb() ?? throw new InvalidOperationException(NoDisplayReason);
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Room for the widest window the screenshots take (2560 × 1080): a window larger than the screen is shrunk to it.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();

        // Xvfb writes the display number on this line only once it is ready for clients.
        var number = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb exited without opening a display.");
        }

        Display = ":" + number.Trim();
    }

    public const string NoDisplayReason = "No X display (DISPLAY is unset) and no Xvfb to start one; install xvfb to run the window tests.";

    public string Display { get; }

    /// <summary>Whether window tests can run here; the reason when not.</summary>
    public static string? Unavailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null ? null : NoDisplayReason;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb?.Dispose();
    }

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "Xvfb"))
            .FirstOrDefault(File.Exists);
    }
}

/// <summary>A test that needs a window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayServer.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
