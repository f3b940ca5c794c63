namespace Korvath.Game.Sound;

/// <summary>
/// Where the game's sounds go: the desktop plays them through its sound device, a test records them. A call must
/// return at once and never throw for want of a device; <see cref="GameSounds"/> logs it if one does.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Plays the sound at the volume, 0 (silent) to 1 (full).</summary>
    void Play(GameSound sound, float volume);
}
