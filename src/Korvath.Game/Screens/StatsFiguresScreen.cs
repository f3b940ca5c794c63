using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Statistics;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The right half of the statistics screen: a button for each group of games, then that group's figures line by line,
/// the bids made by hand size in seven cells, and the places as five bars over their counts.
/// </summary>
internal static class StatsFiguresScreen
{
    private const float Left = 880;
    private const float Width = 960;
    private const float BarTop = 650;
    private const float BarHeight = 100;

    public static StatsFiguresView Build(SceneObject screen)
    {
        var part = Screen(screen, "StatsFigures");
        var view = part.AddComponent<StatsFiguresView>();
        view.ChosenFace = TableFeedback.Glow;
        view.OtherFace = ButtonFace;
        const float GroupWidth = 232;
        foreach (var group in StatsGroups.All)
        {
            var chosen = group;
            var x = Left + ((int)group * (GroupWidth + 10));
            var button = MakeButton(part, "StatsGroup" + (int)group + "Button", StatsGroups.Caption(group), x, 175, GroupWidth, 80, () => view.Choose(chosen));
            view.GroupFaces.Add((Image)button.TargetGraphic!);
        }

        view.GamesInGroup = Line(part, "StatsGroupGames", 265, 30);
        view.BidsMade = Line(part, "StatsBidsMade", 305, 36);
        view.AveragePoints = Line(part, "StatsAveragePoints", 355, 32);
        view.BestGame = Line(part, "StatsBestGame", 400, 32);
        view.LongestRun = Line(part, "StatsLongestRun", 445, 32);
        const float CellWidth = Width / StatsFigures.LargestHand;
        for (var h = 0; h < StatsFigures.LargestHand; h++)
        {
            var cell = Label(part, "StatsHandsize" + (h + 1), string.Empty, Left + (h * CellWidth), 490, CellWidth - 6, 76, 26);
            cell.Color = Cream;
            cell.Wrap = true;
            view.ByHandsize.Add(cell);
        }

        view.ByStrength = Line(part, "StatsByStrength", 570, 30);
        view.BarAreaTop = BarTop;
        view.BarAreaHeight = BarHeight;
        const float BarSlot = Width / StatsFigures.PlaceCount;
        for (var p = 0; p < StatsFigures.PlaceCount; p++)
        {
            var x = Left + (p * BarSlot);
            var bar = Box(part, "StatsPlaceBar" + (p + 1), x + 40, BarTop, BarSlot - 80, BarHeight);
            var image = Fill(bar, TableFeedback.Glow, new Sprite("panel:flat"));
            image.RaycastTarget = false;
            view.PlaceBars.Add(image);
            var count = Label(part, "StatsPlaceCount" + (p + 1), string.Empty, x, BarTop + BarHeight + 4, BarSlot, 40, 28);
            count.Color = Cream;
            view.PlaceCounts.Add(count);
        }

        return view;
    }

    private static Text Line(SceneObject part, string name, float y, float size)
    {
        var text = Label(part, name, string.Empty, Left, y, Width, size + 12, size, TextAnchor.MiddleLeft);
        text.Color = Cream;
        return text;
    }
}
