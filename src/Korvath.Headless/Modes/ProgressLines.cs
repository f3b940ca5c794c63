using System.Diagnostics;
using System.Text;

namespace Korvath.Headless.Modes;

/// <summary>
/// The batch's line per finished game, passed on a few times a second rather than line by line: a console write
/// per game cost a fast batch more than some of its games.
/// </summary>
internal sealed class ProgressLines(TextWriter output, Stopwatch clock)
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    private readonly StringBuilder _pending = new();
    private TimeSpan _lastWritten = clock.Elapsed;

    public void Add(string line)
    {
        _pending.AppendLine(line);
        if (clock.Elapsed - _lastWritten >= Interval)
        {
            Flush();
        }
    }

    public void Flush()
    {
        if (_pending.Length > 0)
        {
            output.Write(_pending.ToString());
            output.Flush();
            _pending.Clear();
        }

        _lastWritten = clock.Elapsed;
    }
}
