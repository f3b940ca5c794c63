using Korvath.Engine.Scene;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Table;

namespace Korvath.Game.Options;

/// <summary>
/// The options screen and the three stored game settings: the computer players' strength, the order of hand sizes
/// over a game and the bid restriction. Every change is written to the preference store at once; the getters are
/// class-wide so the table and the seats read the settings without a screen instance.
/// </summary>
public sealed partial class OptionsMenuScreen : Component
{
    public const string DifficultyPreferenceKey = "difficulty";
    public const string HandSizeOrderPreferenceKey = "handSizeOrder";
    /// <summary>Preference key of the bid restriction; the room's setting has a key of the same text (<see cref="RoomKeys.BidRestriction"/>).</summary>
    public const string BidRestrictionPreferenceKey = "bR";

    /// <summary>No forgotten cards and no random bid deviations.</summary>
    public const int StrongestDifficulty = 2;

    public const int MediumDifficulty = 1;

    /// <summary>What the game calls the strengths, weakest first: a name's place is its stored level.</summary>
    public static readonly string[] DifficultyNames = ["Easy", "Medium", "Hard"];

    private const int StandardHandSizeOrder = 1;
    private const int BidRestrictionOn = 1;

    /// <summary>2 strongest, 1 medium, anything else the weakest; 2 when never set.</summary>
    public static int GetDifficulty() => Stored(DifficultyPreferenceKey, StrongestDifficulty);

    /// <summary>True for the standard order 7, 6, …, 1, …, 7; false for 1, …, 7, …, 1.</summary>
    public static bool GetHandSizeOrder() => Stored(HandSizeOrderPreferenceKey, StandardHandSizeOrder) != 0;

    public static bool GetBidRestriction() => Stored(BidRestrictionPreferenceKey, BidRestrictionOn) != 0;

    public void NewDifficulty(float newValue) => StoreSliderValue(DifficultyPreferenceKey, newValue);

    public void NewHandSizeOrder(float newValue) => StoreSliderValue(HandSizeOrderPreferenceKey, newValue);

    /// <summary>
    /// Stores the bid restriction on this device and keeps the table's indicator and the switch in step. In a room
    /// the restriction in force stays the room's, so the indicator may still read the other value.
    /// </summary>
    public void NewBidRestriction(bool newValue)
    {
        Prefs.SetInt(BidRestrictionPreferenceKey, newValue ? BidRestrictionOn : 0);

        // Only the host's setting reaches the room; a guest's stays on its own device.
        Scene.FindSingleton<ConnectionManager>()?.SetRoomPropertyIfHost(RoomKeys.BidRestriction, GetBidRestriction());
        Vardel.Instance?.UpdateBidRestrictionIndicator();
        if (BidRestrictionToggle is { } toggle && toggle.IsOn != newValue)
        {
            toggle.SetIsOnWithoutNotify(newValue);
        }
    }

    private static int Stored(string key, int defaultValue) =>
        GameScene.Current?.Prefs.GetInt(key, defaultValue) ?? defaultValue;

    /// <summary>Sliders report floats; the setting is the nearest whole number, halves going to the even one.</summary>
    private void StoreSliderValue(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("Ignored the option value " + value + " for " + key + ".");
            return;
        }

        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        Prefs.SetInt(key, (int)Math.Clamp(rounded, int.MinValue, int.MaxValue));
    }
}
