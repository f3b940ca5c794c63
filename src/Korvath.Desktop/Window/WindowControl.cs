using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>
/// What the quit control does with the window. The quit's farewell ends the game: the window closes, the game saves
/// what it must on the way out (as for a pause), and the process ends.
/// </summary>
internal sealed class WindowControl(Action close) : IApplicationWindow
{
    public void SendToBackground() => close();

    public void Quit() => close();
}
