using System.Text;

namespace Korvath.Engine.Logging;

/// <summary>
/// Appends log lines to a file in the data folder; when the file passes its size limit it is
/// renamed to .1 (older ones shift up to the kept count) and a new file begins. A file that cannot be opened (no
/// access, a folder of its name, a full disk) is skipped: the game goes on with its other sinks, and
/// <see cref="Problem"/> says why for the player.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    /// <summary>The game's log file in its log folder, for the window and for the online games of the shell alike.</summary>
    public const string GameLogFileName = "korvath.log";

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly Lock _gate = new();
    private StreamWriter? _writer;

    public RollingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        _path = path;
        _maxBytes = maxBytes;
        _keep = keep;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
        }
    }

    /// <summary>What the player is told about a log file the game cannot write.</summary>
    public static string SkippedMessage(string path, string problem) =>
        $"The game cannot write its log file {path} ({problem}). It goes on without a log.";

    /// <summary>The log file's path.</summary>
    public string FilePath => _path;

    /// <summary>Why the file could not be opened when the sink was made; null when it could.</summary>
    public string? Problem { get; }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            try
            {
                _writer ??= Open();
                _writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Tag(entry.Level)} {entry.Message}");
                _writer.Flush();
                if (_writer.BaseStream.Length > _maxBytes)
                {
                    Roll();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full or vanished disk must not take the game down with it; the console still has the line.
                _writer?.Dispose();
                _writer = null;
            }
        }
    }

    private StreamWriter Open() =>
        new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        for (var i = _keep - 1; i >= 1; i--)
        {
            var from = $"{_path}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{_path}.{i + 1}", overwrite: true);
            }
        }

        File.Move(_path, $"{_path}.1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
