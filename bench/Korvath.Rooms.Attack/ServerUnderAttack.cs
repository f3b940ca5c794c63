using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Korvath.Rooms.Attack;

/// <summary>
/// The real server executable started as its own process with its shipped settings (only the port
/// is 0, and its data folder a temporary one), so its memory and its log are its own to measure. A node
/// of a cluster is the same executable with the cluster's arguments.
/// </summary>
internal sealed partial class ServerUnderAttack : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataFolder;
    private long _logBytes;
    private long _logLines;

    private ServerUnderAttack(Process process, string dataFolder)
    {
        _process = process;
        _dataFolder = dataFolder;
    }

    public Uri HubUrl { get; private set; } = null!;
    public long LogBytes => Interlocked.Read(ref _logBytes);
    public long LogLines => Interlocked.Read(ref _logLines);

    /// <summary>Whether the server process is still there.</summary>
    public bool IsRunning => !_process.HasExited;

    /// <summary>Bytes of the server's user-ID store on disk, its write-ahead log included.</summary>
    public long StoreBytes =>
        Directory.EnumerateFiles(_dataFolder, "rooms.db*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>Resident memory of the server process, in bytes.</summary>
    public long ResidentBytes => ResidentBytesOf(_process);

    /// <summary>Resident memory of <paramref name="process"/>, in bytes; 0 once it has exited.</summary>
    public static long ResidentBytesOf(Process process)
    {
        if (process.HasExited)
            return 0;
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }

    public static async Task<ServerUnderAttack> StartAsync(string serverDll, params string[] arguments)
    {
        var data = Directory.CreateTempSubdirectory("korvath-attack-").FullName;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(serverDll);
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        info.Environment["XDG_DATA_HOME"] = data;
        var server = new ServerUnderAttack(Process.Start(info)!, data);
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, e) => server.Count(e.Data, listening);
        server._process.ErrorDataReceived += (_, e) => server.Count(e.Data, listening);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
        server.HubUrl = new Uri(address, "/rooms");
        return server;
    }

    private void Count(string? line, TaskCompletionSource<Uri> listening)
    {
        // A null line marks the end of a stream, not an empty log line.
        if (line is null)
            return;
        // The reader strips the line break, so one is added back: a 40-character line counts as
        // 41.
        Interlocked.Add(ref _logBytes, line.Length + 1);
        Interlocked.Increment(ref _logLines);
        if (ListeningLine().Match(line) is { Success: true } match)
            listening.TrySetResult(new Uri(match.Groups[1].Value));
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    public async ValueTask DisposeAsync()
    {
        // Waiting for the exit comes before the delete, because a live server could still be using
        // files in the folder.
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }
}
