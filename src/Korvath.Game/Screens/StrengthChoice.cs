using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Options;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The computer players' strength, asked where a single-player game starts: three buttons under Single Player, the
/// stored one lit. A press stores the difficulty preference at once (the Options slider reads the same one), so the
/// next game and the next start remember it.
/// </summary>
internal sealed class StrengthChoice : Component
{
    /// <summary>Easy, medium and hard, weakest first, as Options names them: a button's place is its difficulty level.</summary>
    public static IReadOnlyList<string> Levels => OptionsMenuScreen.DifficultyNames;

    private static readonly Color ChosenFace = TableFeedback.Glow;

    private readonly List<Image> _faces = [];

    public static void Build(SceneObject choice, float y)
    {
        const float Width = 160;
        const float Gap = 10;
        Label(choice, "StrengthPrompt", "Computer players", 710, y, 500, 44, 30).Color = Cream;
        var row = Box(choice, "StrengthRow", 710, y + 48, (3 * Width) + (2 * Gap), 90);
        var strength = row.AddComponent<StrengthChoice>();
        for (var level = 0; level < Levels.Count; level++)
        {
            var chosen = level;
            var button = MakeButton(row, "Strength" + Levels[level] + "Button", Levels[level], level * (Width + Gap), 0, Width, 90, () => strength.Choose(chosen));
            strength._faces.Add((Image)button.TargetGraphic!);
        }
    }

    /// <summary>The stored level as the buttons show it: anything outside 0..2 plays as the weakest.</summary>
    public static int ShownLevel(int difficulty) => difficulty is OptionsMenuScreen.StrongestDifficulty or OptionsMenuScreen.MediumDifficulty ? difficulty : 0;

    public void Choose(int level)
    {
        Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, level);
        Log.Info("Computer players' strength: " + Levels[level]);
        ShowChosen();
    }

    protected override void OnEnable() => ShowChosen();

    private void ShowChosen()
    {
        var shown = ShownLevel(OptionsMenuScreen.GetDifficulty());
        for (var level = 0; level < _faces.Count; level++)
        {
            _faces[level].Color = level == shown ? ChosenFace : ButtonFace;
        }
    }
}
