using Korvath.Engine.Logging;
using Korvath.Engine.Ui.Events;

namespace Korvath.Desktop.Hosting;

/// <summary>The desktop's clipboard through SDL (X11, Wayland, Windows, macOS alike), so fields copy and paste with other programs.</summary>
public sealed class SdlClipboard(GameLog log) : IClipboard
{
    public string? GetText()
    {
        try
        {
            // Null also comes back, without a warning, when the clipboard is empty, so null alone
            // does not mean that SDL is missing.
            return NativeMethods.GetClipboardText();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The clipboard cannot be read: {ex.Message}");
            return null;
        }
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            NativeMethods.SetClipboardText(text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The clipboard cannot be written: {ex.Message}");
        }
    }
}
