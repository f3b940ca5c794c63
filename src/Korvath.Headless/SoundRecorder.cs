using Korvath.Engine.Scene;
using Korvath.Game.Sound;

namespace Korvath.Headless;

/// <summary>A sound the game played: which, at what volume, in which frame and at what game time.</summary>
public readonly record struct PlayedSound(GameSound Sound, float Volume, long Frame, double Time);

/// <summary>
/// Listens in for a headless game: installed as its scene's sound output, it keeps every sound the game plays, in
/// order, with the frame it was played in.
/// </summary>
public sealed class SoundRecorder : ISoundOutput
{
    private readonly GameScene _scene;
    private readonly List<PlayedSound> _played = [];

    private SoundRecorder(GameScene scene) => _scene = scene;

    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Installs a new recorder as the sound output of the host's scene.</summary>
    public static SoundRecorder ListenTo(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scene.MakeCurrent();
        var recorder = new SoundRecorder(host.Scene);
        GameSounds.Install(recorder);
        return recorder;
    }

    public void Play(GameSound sound, float volume) =>
        _played.Add(new PlayedSound(sound, volume, _scene.Time.FrameCount, _scene.Time.Time));
}
