using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Ui;

namespace Korvath.Game.Options;

/// <summary>The looks chosen in the options, read together once per frame by whoever draws.</summary>
public readonly record struct TableLook(DeckColours Deck, CardBack Back, TableColour Table, TextSize Text, AnimationSpeed Animation);

/// <summary>
/// The stored looks: deck colours, card back, table colour, text size and animation speed, each a small whole
/// number in the preferences; a value the file should not hold reads as the default.
/// </summary>
public static class LookOptions
{
    public const string DeckPreferenceKey = "deckColours";
    public const string CardBackPreferenceKey = "cardBack";
    public const string TablePreferenceKey = "tableColour";
    public const string TextSizePreferenceKey = "textSize";
    public const string AnimationPreferenceKey = "animationSpeed";

    /// <summary>How much larger the large text size is than the designed one.</summary>
    public const float LargeTextScale = 1.25f;

    // The baize in each table colour: the green of a card room, a deep blue, a claret.
    private static readonly Color[] Felts = [new(0.06f, 0.36f, 0.2f), new(0.07f, 0.24f, 0.45f), new(0.42f, 0.08f, 0.12f)];

    /// <summary>The colour the felt is tinted in the chosen table colour.</summary>
    public static Color FeltOf(TableColour table) => Felts[(int)table];

    public static TableLook Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return new TableLook(
            (DeckColours)Choice(prefs, DeckPreferenceKey, 2),
            (CardBack)Choice(prefs, CardBackPreferenceKey, 3),
            (TableColour)Choice(prefs, TablePreferenceKey, 3),
            (TextSize)Choice(prefs, TextSizePreferenceKey, 2),
            (AnimationSpeed)Choice(prefs, AnimationPreferenceKey, 3));
    }

    /// <summary>Stores one choice (its place among the choices) and puts the looks the scene itself keeps into effect.</summary>
    public static void Store(string key, int choice)
    {
        if (GameScene.Current is not { } scene)
        {
            return;
        }

        scene.Prefs.SetInt(key, choice);
        Apply(scene);
    }

    /// <summary>Gives the scene the stored text size; the rest of the looks are read as they are drawn.</summary>
    public static void Apply(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.TextScale = Read(scene.Prefs).Text == TextSize.Large ? LargeTextScale : 1;
    }

    // Read every frame by the window: a plain range check, nothing boxed.
    private static int Choice(PreferenceStore prefs, string key, int choices)
    {
        var value = prefs.GetInt(key, 0);
        return value >= 0 && value < choices ? value : 0;
    }
}
