using System.Globalization;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Layout;
using Korvath.Game.Ui;
using UiText = Korvath.Engine.Ui.Typography.Text;

namespace Korvath.Game.Scorecards;

/// <summary>What the viewer shows around the grid: the game's date, the column of the highest total, the chart.</summary>
public sealed partial class ScoreCardLoader
{
    /// <summary>"Scorecard of" and the game's date.</summary>
    public UiText? TitleText { get; set; }

    /// <summary>A band behind the grid's column of the seat with the highest total.</summary>
    public SceneObject? LeaderColumnMark { get; set; }

    public ScoreChart? Chart { get; set; }

    private void ShowOverview(string text, DateTime? played)
    {
        if (TitleText is not null)
        {
            TitleText.Value = played is { } when
                ? "Scorecard of " + when.ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture)
                : "Scorecard";
        }

        var totals = ScoreCardTotals.Parse(text);
        var leader = totals.LeaderColumn();
        if (LeaderColumnMark is { } mark && ScoreCardGridLayout?.GetComponent<GridLayoutGroup>() is { } grid && leader >= 0)
        {
            var x = ScoreCardGridLayout.Rect.AnchoredPosition.X + ((leader + 1) * grid.CellSize.X);
            mark.Rect.AnchoredPosition = mark.Rect.AnchoredPosition with { X = x };
        }

        LeaderColumnMark?.SetActive(leader >= 0);
        Chart?.Show(totals.Names, totals.Totals);
    }

    /// <summary>The time a saved scorecard's name records, else when its file was last written.</summary>
    private static DateTime PlayedAt(FileInfo file)
    {
        var (_, kept) = ScoreCardFileName.SplitLabel(ScoreCardFileName.Label(file.Name));
        return DateTime.TryParseExact(kept, ScoreCardFileName.TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamped)
            ? stamped
            : file.LastWriteTime;
    }
}
