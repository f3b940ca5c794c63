namespace Korvath.Server.Rooms;

public sealed partial class RoomCore
{
    /// <summary>Users the master removed, until when they may not come back (by user ID in any letter case).</summary>
    private readonly Dictionary<string, long> _keptOutUntilMs = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Keeps a removed player out for the room's delay; ends that have passed are dropped meanwhile.</summary>
    private void KeepOut(string userId, long nowMs)
    {
        foreach (var (user, untilMs) in _keptOutUntilMs)
        {
            if (untilMs <= nowMs)
                _keptOutUntilMs.Remove(user);
        }
        if (_limits.KickedRejoinDelayMs > 0)
            _keptOutUntilMs[userId] = nowMs + _limits.KickedRejoinDelayMs;
    }

    /// <summary>How much longer <paramref name="userId"/> is kept out; 0 when it may enter.</summary>
    private long KeptOutFor(string userId, long nowMs) =>
        _keptOutUntilMs.TryGetValue(userId, out var untilMs) ? Math.Max(0, untilMs - nowMs) : 0;
}
