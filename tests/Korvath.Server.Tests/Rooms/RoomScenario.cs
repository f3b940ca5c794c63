/*
 * Creates a room with user 1 in it and passes commands to it, keeping the outcome of the latest
 * for tests to inspect. The shorthand methods turn a number into matching connection, user and
 * nickname and supply the current time. Time stands still until a test sets Now or calls Tick.
 */
using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;

namespace Korvath.Server.Tests.Rooms;

/// <summary>A room core driven with a made-up clock; connection "cN" belongs to user "uN".</summary>
internal sealed class RoomScenario
{
    public static readonly RoomLimits Limits = new();

    public RoomScenario(RoomCreateOptions? options = null)
    {
        // The clock is still at zero here, so the room is created at time 0.
        var (room, outcome) = RoomCore.Create("table", 1, options ?? new RoomCreateOptions { PlayerTtlMs = 1000, EmptyRoomTtlMs = 500 },
            Joiner(1), Now, Limits);
        Room = room ?? throw new InvalidOperationException(outcome.Result.Message);
        Last = outcome;
    }

    public RoomCore Room { get; }
    public long Now { get; set; }
    public RoomOutcome Last { get; private set; }

    public static Joiner Joiner(int n) => new($"c{n}", $"u{n}", $"nick{n}");

    /// <summary>
    /// Commands go through here to be recorded. One called on Room directly would leave Last, and
    /// with it To, showing the previous outcome.
    /// </summary>
    public RoomOutcome Do(Func<RoomCore, RoomOutcome> command) => Last = command(Room);

    public RoomOutcome Join(int n, JoinMode mode = JoinMode.ByName) => Do(r => r.Join(Joiner(n), mode, Now));

    /// <summary>
    /// Leave and Lose address connection "cN", so after a rejoin under another id they no longer
    /// reach this player.
    /// </summary>
    public RoomOutcome Rejoin(int n, string connectionId) => Do(r => r.Join(new Joiner(connectionId, $"u{n}", $"nick{n}"), JoinMode.Rejoin, Now));

    public RoomOutcome Leave(int n, bool inactive) => Do(r => r.Leave($"c{n}", inactive, Now));

    public RoomOutcome Lose(int n) => Do(r => r.ConnectionLost($"c{n}", Now));

    public RoomOutcome Tick(long at)
    {
        // The time is stored first, so commands after the tick run at the same moment.
        Now = at;
        return Do(r => r.Tick(Now));
    }

    /// <summary>The notifications of the last command sent to one connection, as method names.</summary>
    public IEnumerable<Outbound> To(string connectionId) => Last.Messages.Where(m => m.ConnectionId == connectionId);
}
