/*
 * Creates loggers that share one queue, whatever their category, so a test can search the whole
 * log in one place. The queue is concurrent because server threads log while the test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Tests.Hosting;

/// <summary>Every information-or-worse line the server logs, as text, for counting lines and bytes.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Capturing(Lines);

    public void Dispose()
    {
    }

    private sealed class Capturing(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// The level filter sits here: the logging framework asks this before it calls Log, which
        /// does not check again.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
    }
}
