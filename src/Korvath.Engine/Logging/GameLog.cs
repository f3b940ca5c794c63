namespace Korvath.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line of the game's log, as kept for the screen and for tests.</summary>
public sealed record LogEntry(DateTimeOffset Time, LogLevel Level, string Message);

/// <summary>
/// The game's log: information, warnings and errors go to every sink (console, rolling file)
/// and the most recent lines are kept in memory so screens and tests can read them back.
/// </summary>
public sealed class GameLog
{
    private const int RecentCapacity = 500;
    private readonly List<ILogSink> _sinks = [];
    private readonly Queue<LogEntry> _recent = new();
    private readonly Lock _gate = new();

    public event Action<LogEntry>? Logged;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    public bool Contains(string message) => Recent.Any(e => e.Message == message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTimeOffset.Now, level, message);
        ILogSink[] sinks;
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity)
            {
                _recent.Dequeue();
            }

            sinks = [.. _sinks];
        }

        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }

        Logged?.Invoke(entry);
    }
}
