using Korvath.Engine.Logging;

namespace Korvath.Game.Ui;

/// <summary>Where the quit control's requests go when the host offers no window (headless runs): only the log hears them.</summary>
public sealed class LoggedApplicationWindow(GameLog log) : IApplicationWindow
{
    public void SendToBackground() => log.Info("Send to background requested; there is no window to minimise.");

    public void Quit() => log.Info("Quit requested; there is no window to close.");
}
