using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;

namespace Korvath.Game.Statistics;

/// <summary>
/// The statistics screen's figures for one group of games at a time: the share of bids made overall, by hand size
/// and by the computer players' strength, the average and best game, the longest run of made bids and the places as a
/// bar chart. The figures are read from the preferences whenever the screen opens or another group is chosen.
/// </summary>
public sealed class StatsFiguresView : Component
{
    public static readonly string[] PlaceNames = ["1st", "2nd", "3rd", "4th", "5th"];

    public Text? BidsMade;
    public Text? AveragePoints;
    public Text? BestGame;
    public Text? LongestRun;
    public Text? ByStrength;
    public Text? GamesInGroup;
    public List<Text> ByHandsize { get; } = [];
    public List<Image> GroupFaces { get; } = [];
    public List<Image> PlaceBars { get; } = [];
    public List<Text> PlaceCounts { get; } = [];
    public float BarAreaTop;
    public float BarAreaHeight;
    public Color ChosenFace;
    public Color OtherFace;

    public StatsGroup Group { get; private set; } = StatsGroup.Alone;

    public void Choose(StatsGroup group)
    {
        Group = group;
        Show();
    }

    public void Show()
    {
        var figures = PlayStatistics.Figures(Prefs, Group);
        Set(GamesInGroup, figures.Games == 1 ? "1 game" : figures.Games + " games");
        Set(BidsMade, "Bids made: " + figures.Bids.Text);
        Set(AveragePoints, "Average points: " + figures.AveragePoints);
        Set(BestGame, "Best game: " + figures.BestGameText);
        Set(LongestRun, "Longest run of made bids: " + figures.LongestRun);
        for (var h = 0; h < ByHandsize.Count && h < figures.ByHandsize.Count; h++)
        {
            ByHandsize[h].Value = (h == 0 ? "1 card" : (h + 1) + " cards") + "\n" + figures.ByHandsize[h].ShortText;
        }

        Set(ByStrength, StatsGroups.IsOnline(Group)
            ? "Strength: set by each room's host"
            : string.Join("   ", OptionsMenuScreen.DifficultyNames.Select((name, s) => name + " " + figures.ByStrength[s].ShortText)));
        var most = Math.Max(1, figures.Places.Max());
        for (var p = 0; p < PlaceBars.Count && p < figures.Places.Count; p++)
        {
            var height = BarAreaHeight * figures.Places[p] / most;
            var rect = PlaceBars[p].Rect;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, BarAreaTop + BarAreaHeight - height);
            PlaceBars[p].GameObject.SetActive(figures.Places[p] > 0);
            PlaceCounts[p].Value = PlaceNames[p] + ": " + figures.Places[p];
        }

        for (var g = 0; g < GroupFaces.Count; g++)
        {
            GroupFaces[g].Color = g == (int)Group ? ChosenFace : OtherFace;
        }
    }

    /// <summary>The screen opens on the group of the last game played.</summary>
    protected override void OnEnable() => Choose(PlayStatistics.LastGroup(Prefs));

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
