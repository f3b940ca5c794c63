using Korvath.Engine.Logging;

namespace Korvath.Headless;

/// <summary>An error a test expects the game to log: matching errors do not fail the host, and are counted here.</summary>
public sealed class ExpectedError
{
    private readonly string _fragment;

    internal ExpectedError(string fragment) => _fragment = fragment;

    /// <summary>How many logged errors matched so far.</summary>
    public int Count { get; private set; }

    public bool Seen => Count > 0;

    internal bool TryMatch(LogEntry entry)
    {
        if (!entry.Message.Contains(_fragment, StringComparison.Ordinal))
        {
            return false;
        }

        Count++;
        return true;
    }
}
