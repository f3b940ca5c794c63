namespace Korvath.Rooms.Soak;

/// <summary>
/// A room's kills in play: each person's process is killed once its game has saved the round the kill names, and
/// its Continue started after the kill's time away.
/// </summary>
internal sealed class KillSchedule(IReadOnlyList<Kill> kills, IReadOnlyList<SoakProcessPlayer> processes)
{
    private readonly Queue<Kill> _pending = new(kills);
    private readonly Dictionary<SoakProcessPlayer, DateTime> _away = [];

    public int Done { get; private set; }

    /// <summary>No kill or return is still to come and every process has ended its game.</summary>
    public bool AllDone => _away.Count == 0 && processes.All(p => p.Exited);

    public void Advance(DateTime now)
    {
        foreach (var (process, back) in _away.Where(a => now >= a.Value).ToList())
        {
            _away.Remove(process);
            process.Continue();
        }

        if (_pending.TryPeek(out var kill) && processes.Single(p => p.Name == "Player" + (kill.Person + 1)) is var target
            && !_away.ContainsKey(target) && !target.Exited && target.SavedRound >= kill.AtRound)
        {
            _pending.Dequeue();
            target.Kill();
            _away[target] = now + kill.Away;
            Done++;
        }
    }
}
