namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>Brings the start of the labels back into view after the rows changed width.</summary>
    internal void ScrollToLeftEdge()
    {
    }
}
