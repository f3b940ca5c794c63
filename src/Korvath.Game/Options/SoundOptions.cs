using Korvath.Engine.Scene;

namespace Korvath.Game.Options;

/// <summary>The stored sound settings: sound on or off and its volume (0 … 100); sound is on at 70 when never set.</summary>
public static class SoundOptions
{
    public const string SoundOnPreferenceKey = "soundOn";
    public const string VolumePreferenceKey = "soundVolume";
    public const int FullVolume = 100;
    public const int DefaultVolume = 70;

    public static bool IsSoundOn() => Stored(SoundOnPreferenceKey, 1) != 0;

    /// <summary>The volume, clamped to 0 … 100 whatever the file holds.</summary>
    public static int GetVolume() => Math.Clamp(Stored(VolumePreferenceKey, DefaultVolume), 0, FullVolume);

    public static void SetSoundOn(bool on) => GameScene.Current?.Prefs.SetInt(SoundOnPreferenceKey, on ? 1 : 0);

    public static void SetVolume(int volume) => GameScene.Current?.Prefs.SetInt(VolumePreferenceKey, Math.Clamp(volume, 0, FullVolume));

    private static int Stored(string key, int defaultValue) =>
        GameScene.Current?.Prefs.GetInt(key, defaultValue) ?? defaultValue;
}
