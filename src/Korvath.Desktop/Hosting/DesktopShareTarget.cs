using System.ComponentModel;
using System.Diagnostics;
using Korvath.Engine.Logging;
using Korvath.Engine.Ui.Events;
using Korvath.Game.Scorecards;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// Sharing a scorecard on the desktop: its text goes to the clipboard, ready to paste into a message, and the file
/// manager opens on its folder with the file there to attach. The path is passed to the opener as one argument,
/// never through a shell, so a file name cannot become a command.
/// </summary>
public sealed class DesktopShareTarget(IClipboard clipboard, GameLog log) : IScoreCardShareTarget
{
    public const string CopiedAndOpened = "Copied to the clipboard, and the scorecard's folder is open to attach the file.";
    public const string CopiedOnly = "Copied to the clipboard; the scorecard's folder could not be opened.";

    public string Share(string filePath, string subject, string text)
    {
        clipboard.SetText(subject.Length > 0 ? subject + "\n" + text : text);
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (folder is null || !Directory.Exists(folder))
        {
            log.Warning($"The scorecard's folder {folder} is gone; its text is on the clipboard.");
            return CopiedOnly;
        }

        try
        {
            var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
            start.ArgumentList.Add(folder);
            using var process = Process.Start(start);
            log.Info($"Opened {folder} and copied the scorecard to the clipboard.");
            return CopiedAndOpened;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Warning($"No file manager could be opened on {folder} ({ex.Message}); the scorecard's text is on the clipboard.");
            return CopiedOnly;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
