using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;

namespace Korvath.Game.Screens;

/// <summary>
/// While the round summary lies over the bidding panel (online the next round may begin under it), the panel's line
/// of whom the table waits for is shown at the summary's foot, where it covers nothing.
/// </summary>
internal sealed class SummaryWaitingLine(Vardel table, Text line) : IFramePass
{
    public void Run(GameScene scene)
    {
        var waiting = table.BiddingPanel is { ActiveInHierarchy: true } && table.BiddingPanelInput is not { ActiveInHierarchy: true }
            ? table.BiddingPanelPrompt?.Value ?? string.Empty
            : string.Empty;
        if (!string.Equals(line.Value, waiting, StringComparison.Ordinal))
        {
            line.Value = waiting;
        }
    }
}
