using Korvath.Desktop.Hosting;
using Korvath.Engine.Logging;
using Korvath.Engine.Ui.Events;

namespace Korvath.Desktop.Tests.Hosting;

public sealed class DesktopShareTargetTests
{
    [Fact]
    public void Share_copies_the_note_and_says_so_even_when_the_folder_is_gone()
    {
        var clipboard = new MemoryClipboard();
        var log = new GameLog();
        var gone = Path.Combine(Path.GetTempPath(), "korvath-gone-" + Guid.NewGuid().ToString("N"), "card.csv");

        var said = new DesktopShareTarget(clipboard, log).Share(gone, "Korvath Scorecard", "Here it is.");

        Assert.Equal(DesktopShareTarget.CopiedOnly, said);
        Assert.StartsWith("Copied to the clipboard", said, StringComparison.Ordinal);
        Assert.Equal("Korvath Scorecard\nHere it is.", clipboard.GetText());
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning);
    }
}
