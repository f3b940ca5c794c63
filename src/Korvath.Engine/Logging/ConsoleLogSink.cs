namespace Korvath.Engine.Logging;

/// <summary>Writes log lines to standard error so they never mix with a command's printed results.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Information) : ILogSink
{
    public void Write(LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        Console.Error.WriteLine($"{entry.Time:HH:mm:ss.fff} {Tag(entry.Level)} {entry.Message}");
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
