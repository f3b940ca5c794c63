using Korvath.Engine.Scene;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The main menu's way back into a saved game; it is there only while a saved game exists.</summary>
public sealed class ContinueButton : Component
{
    // Play alone sits in the menu's column; with Continue beside it the two are centred together.
    private const float ButtonWidth = 400;
    private const float ColumnLeft = 760;
    private const float PairGap = 40;
    private const float PairLeft = 960 - ButtonWidth - (PairGap / 2);

    public SceneObject? Button;
    public SceneObject? PlayButton;
    public Vardel? Table;

    public static void Build(SceneObject mainMenu, Vardel table)
    {
        ArgumentNullException.ThrowIfNull(mainMenu);
        ArgumentNullException.ThrowIfNull(table);
        var continueButton = MakeButton(mainMenu, "ContinueButton", "Continue", PairLeft + ButtonWidth + PairGap, 420, ButtonWidth, 110, table.AttemptRestoreGame);
        var visibility = mainMenu.AddComponent<ContinueButton>();
        visibility.Button = continueButton.GameObject;
        visibility.PlayButton = mainMenu.Find("PlayButton");
        visibility.Table = table;
        visibility.Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var shown = Table is { HasSavedGame: true };
        Button?.SetActive(shown);
        if (PlayButton?.Rect is { } play && play.AnchoredPosition.X != (shown ? PairLeft : ColumnLeft))
        {
            play.AnchoredPosition = play.AnchoredPosition with { X = shown ? PairLeft : ColumnLeft };
        }
    }
}
