using Korvath.Engine.Scene;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>The main menu's way back into a saved game; it is there only while a saved game exists.</summary>
public sealed class ContinueButton : Component
{
    public SceneObject? button;
    public Vardel? table;

    public static void Build(SceneObject mainMenu, Vardel table)
    {
        ArgumentNullException.ThrowIfNull(mainMenu);
        ArgumentNullException.ThrowIfNull(table);
        var continueButton = MakeButton(mainMenu, "ContinueButton", "Continue", 1200, 420, 400, 110, table.AttemptRestoreGame);
        var visibility = mainMenu.AddComponent<ContinueButton>();
        visibility.button = continueButton.GameObject;
        visibility.table = table;
        visibility.Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh() => button?.SetActive(table is { HasSavedGame: true });
}
