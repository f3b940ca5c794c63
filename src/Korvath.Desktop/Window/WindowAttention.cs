using Korvath.Desktop.Hosting;
using Korvath.Game.Ui;

namespace Korvath.Desktop.Window;

/// <summary>
/// The desktop's vibrator: a buzz becomes a request for the user's attention (the window's task bar entry flashes
/// until the window gets the focus) and a short chime. A desktop that cannot flash a window still hears the chime.
/// </summary>
internal sealed class WindowAttention(Func<IntPtr> window, AttentionChime chime) : IVibratorService
{
    // A plain buzz without a length: as long as a short one.
    private const long DefaultMilliseconds = 200;

    public void Vibrate() => Vibrate(DefaultMilliseconds);

    public void Vibrate(long milliseconds)
    {
        Flash(true);
        chime.Play(milliseconds);
    }

    /// <summary>One chime as long as the pattern's first buzz; a window flash does not repeat, so neither does the chime.</summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var firstBuzz = pattern.Length > 1 ? pattern[1] : DefaultMilliseconds;
        if (firstBuzz > 0)
        {
            Vibrate(firstBuzz);
        }
    }

    public void Cancel()
    {
        Flash(false);
        chime.Stop();
    }

    /// <summary>A window can always ask for attention.</summary>
    public bool HasVibrator() => true;

    private void Flash(bool on)
    {
        var handle = window();
        if (handle != IntPtr.Zero)
        {
            // Best effort: a desktop without a window manager (a bare X server) simply shows nothing.
            _ = NativeMethods.FlashWindow(handle, on);
        }
    }
}
