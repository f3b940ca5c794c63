namespace Korvath.Game.Online;

/// <summary>
/// The room server a game runs for itself on this machine, so online play needs no setup: the host that can run
/// one (the desktop executable) provides it; the game only asks for it to be there before connecting.
/// </summary>
public interface ILocalRoomServer
{
    /// <summary>
    /// Makes sure a room server answers at <paramref name="address"/>: when another game of this machine already
    /// runs one there, that one is used; otherwise one is started in this process. False, with the reason, when
    /// neither is possible.
    /// </summary>
    Task<(bool Running, string? Problem)> EnsureRunningAsync(Uri address, CancellationToken cancellationToken);
}
