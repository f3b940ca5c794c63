using Korvath.Engine.Logging;

namespace Korvath.Headless;

/// <summary>
/// Watches a game's log for errors nobody expected. The frame loop and the routines turn every exception into an
/// error line so that a player's game goes on; in a test that would hide the fault, so the watch collects the
/// unexpected errors for the host to throw after the frame, or throws at the logging call itself for scenes that
/// have no frame loop.
/// </summary>
public sealed class LoggedErrorWatch : IDisposable
{
    private readonly GameLog _log;
    private readonly bool _throwAtOnce;
    private readonly List<ExpectedError> _expected = [];
    private readonly List<LogEntry> _unexpected = [];
    private readonly Lock _gate = new();

    public LoggedErrorWatch(GameLog log, bool throwAtOnce = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _throwAtOnce = throwAtOnce;
        _log.Logged += OnLogged;
    }

    /// <summary>Says that the game will log an error containing the fragment; such errors are counted, not thrown.</summary>
    public ExpectedError ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        var expected = new ExpectedError(fragment);
        lock (_gate)
        {
            _expected.Add(expected);
        }

        return expected;
    }

    /// <summary>Throws <see cref="LoggedErrorException"/> when an unexpected error was logged since the last check.</summary>
    public void ThrowIfErrorLogged()
    {
        LogEntry[] errors;
        lock (_gate)
        {
            if (_unexpected.Count == 0)
            {
                return;
            }

            errors = [.. _unexpected];
            _unexpected.Clear();
        }

        throw Failure(errors);
    }

    /// <summary>The unexpected errors logged since the last look, oldest first; the watch forgets them.</summary>
    public IReadOnlyList<LogEntry> TakeErrors()
    {
        lock (_gate)
        {
            LogEntry[] errors = [.. _unexpected];
            _unexpected.Clear();
            return errors;
        }
    }

    public void Dispose() => _log.Logged -= OnLogged;

    private static LoggedErrorException Failure(IReadOnlyCollection<LogEntry> errors)
    {
        var lines = string.Join(Environment.NewLine, errors.Select(e => "  " + e.Message));
        return new LoggedErrorException($"The game logged {errors.Count} unexpected error(s):{Environment.NewLine}{lines}");
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }

        lock (_gate)
        {
            // Every expectation that matches counts the line, so a test can expect it in two ways.
            var expected = false;
            foreach (var expectation in _expected)
            {
                expected |= expectation.TryMatch(entry);
            }

            if (expected)
            {
                return;
            }

            if (!_throwAtOnce)
            {
                _unexpected.Add(entry);
                return;
            }
        }

        throw Failure([entry]);
    }
}
