/*
 * GameLog calls each sink synchronously, outside its lock, so writes may overlap.
 */
namespace Korvath.Engine.Logging;

public interface ILogSink
{
    void Write(LogEntry entry);
}
