using System.Runtime.InteropServices;

namespace Korvath.Headless.Modes;

/// <summary>
/// SIGTERM (or Ctrl+C) to an online game from the shell: instead of dying where it stands, the game is told to stop,
/// leaves its room as a person closing the window would, and ends with success.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration _terminate;
    private readonly PosixSignalRegistration _interrupt;
    private volatile bool _requested;

    public StopSignal()
    {
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Request);
    }

    /// <summary>A stop was asked for; the game's loop acts on it at its next frame.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        _terminate.Dispose();
        _interrupt.Dispose();
    }

    private void Request(PosixSignalContext context)
    {
        // The runtime would end the process at once; the game's loop ends it after leaving the room.
        context.Cancel = true;
        _requested = true;
    }
}
