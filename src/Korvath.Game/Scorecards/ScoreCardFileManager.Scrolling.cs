using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>The scroll view holding the list; long labels make it scroll sideways.</summary>
    public ScrollView? FileListScrollView { get; set; }

    /// <summary>Brings the start of the labels back into view after the rows changed width.</summary>
    internal void ScrollToLeftEdge()
    {
        if (FileListScrollView is not null)
        {
            FileListScrollView.HorizontalNormalizedPosition = 0;
        }
    }
}
