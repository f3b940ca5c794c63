using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>
/// What the quit control does with the window. A phone app that is sent to the background is out of the user's way
/// and may be ended by the system at any time; on the desktop the quit's farewell ends the game the same way: the
/// window closes, the game saves what it must on the way out (as for a pause), and the process ends.
/// </summary>
internal sealed class WindowControl(Action close) : IApplicationWindow
{
    public void SendToBackground() => close();

    public void Quit() => close();
}
