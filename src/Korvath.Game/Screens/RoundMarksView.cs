using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The round's marks on the table: the bid total and its verdict between the two top seats, on the foot of the gap there and above their cards (the status toast takes the gap's top), and on every seat panel a
/// "Dealer" and a "To bid" chip in the panel's right column, below the score, where the seat's numbers never reach.
/// </summary>
internal static class RoundMarksView
{
    /// <summary>Where the bid total starts down the frame: the gap above it is the status toast's on the table.</summary>
    public const float BidTotalTop = 132;

    private const float ChipWidth = 80;
    private const float ChipHeight = 34;
    private const float ChipX = 192;

    public static void Build(SceneObject view, Vardel table)
    {
        var total = Label(view, "BidTotalLabel", string.Empty, 815, BidTotalTop, 290, 56, 36);
        total.Bold = true;
        total.GameObject.SetActive(false);
        var verdict = Label(view, "BidTotalVerdict", string.Empty, 815, BidTotalTop + 56, 290, 44, 30);
        verdict.Bold = true;
        verdict.GameObject.SetActive(false);

        var dealers = new List<SceneObject>();
        var toBid = new List<SceneObject>();
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var seat = view.Find("Seat" + s)!;
            toBid.Add(Chip(seat, "ToBidMark" + s, "To bid", 100));
            dealers.Add(Chip(seat, "DealerMark" + s, "Dealer", 146));
        }

        view.Scene.AddLatePass(new RoundMarks(table, total, verdict, dealers, toBid));
    }

    private static SceneObject Chip(SceneObject seat, string name, string caption, float y)
    {
        var chip = Box(seat, name, ChipX, y, ChipWidth, ChipHeight);
        Fill(chip, Ink, new Sprite("pill")).RaycastTarget = false;
        var text = Label(chip, name + "Text", caption, 4, 0, ChipWidth - 8, ChipHeight, 20);
        text.Color = Cream;
        text.Bold = true;
        chip.SetActive(false);
        return chip;
    }
}
