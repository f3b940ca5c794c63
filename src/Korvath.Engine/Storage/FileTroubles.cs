namespace Korvath.Engine.Storage;

/// <summary>
/// Files the game cannot use, in plain words for the player: the host reports what it found while it set the game
/// up (a log it cannot write), and a screen of the game takes each message once to show it. Safe from any thread.
/// </summary>
public sealed class FileTroubles
{
    private readonly Lock _gate = new();
    private readonly List<string> _waiting = [];

    public void Report(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        lock (_gate)
        {
            _waiting.Add(message);
        }
    }

    /// <summary>The messages reported since the last call, oldest first.</summary>
    public IReadOnlyList<string> TakeNew()
    {
        lock (_gate)
        {
            if (_waiting.Count == 0)
            {
                return [];
            }

            string[] taken = [.. _waiting];
            _waiting.Clear();
            return taken;
        }
    }
}
