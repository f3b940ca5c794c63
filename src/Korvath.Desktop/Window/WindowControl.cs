using Korvath.Desktop.Hosting;
using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>
/// What the quit control does with the window: "send to background" minimises it (the table pauses while it is
/// minimised, as a phone app does in the background), and quitting closes it.
/// </summary>
internal sealed class WindowControl(Func<IntPtr> window, Action close) : IApplicationWindow
{
    public void SendToBackground()
    {
        var handle = window();
        if (handle == IntPtr.Zero)
        {
            throw new InvalidOperationException("The window is gone; there is nothing to minimise.");
        }

        NativeMethods.MinimizeWindow(handle);
    }

    public void Quit() => close();
}
