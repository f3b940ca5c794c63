using System.Runtime.CompilerServices;
using Korvath.Engine.Scene;
using Korvath.Game.Options;

namespace Korvath.Game.Sound;

/// <summary>
/// Plays the game's sounds through the output the host installed for the current scene, at the volume of the
/// options, and not at all when sound is switched off. A scene without an output (the headless host, a test that
/// does not listen) is silent; a failing output is logged and never reaches the game.
/// </summary>
public static class GameSounds
{
    private static readonly ConditionalWeakTable<GameScene, ISoundOutput> Outputs = [];

    /// <summary>Installs the host's output for the current scene (none: silence).</summary>
    public static void Install(ISoundOutput? output)
    {
        if (GameScene.Current is not { } scene)
        {
            return;
        }

        if (output is null)
        {
            Outputs.Remove(scene);
        }
        else
        {
            Outputs.AddOrUpdate(scene, output);
        }
    }

    public static void Play(GameSound sound)
    {
        if (GameScene.Current is not { } scene || !Outputs.TryGetValue(scene, out var output) || !SoundOptions.IsSoundOn())
        {
            return;
        }

        var volume = SoundOptions.GetVolume() / (float)SoundOptions.FullVolume;
        if (volume <= 0)
        {
            return;
        }

        try
        {
            output.Play(sound, volume);
        }
        catch (Exception ex) // A sound is a nicety: a failure is logged and the game plays on.
        {
            scene.Log.Error($"Playing the sound {sound} failed: {ex}");
        }
    }
}
