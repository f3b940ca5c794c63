using Korvath.Game.Ui;

namespace Korvath.Game.Tests.Ui;

/// <summary>Stands in for the operating system's window: remembers what it was asked, and can refuse to minimise.</summary>
internal sealed class RecordingWindow(bool refuseBackground = false) : IApplicationWindow
{
    public int SentToBackground { get; private set; }

    public int Quits { get; private set; }

    public void SendToBackground()
    {
        SentToBackground++;
        if (refuseBackground)
        {
            throw new InvalidOperationException("The window manager refused.");
        }
    }

    public void Quit() => Quits++;
}
