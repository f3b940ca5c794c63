using Korvath.Engine.Scene;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The Hint button left of Last Trick, and the hint's text on the felt beneath the top bar's buttons.</summary>
internal static class HintView
{
    public static void Build(SceneObject view, Vardel table)
    {
        var controls = view.AddComponent<HintControls>();
        controls.Table = table;
        controls.HintButton = MakeButton(view, "HintButton", "Hint", 1420, 40, 120, 80, controls.Ask).GameObject;
        var text = Label(view, "HintText", string.Empty, 1420, 135, 460, 110, 30);
        text.Color = Cream;
        text.Bold = true;
        text.Wrap = true;
        text.GameObject.SetActive(false);
        table.HintText = text;
    }
}
