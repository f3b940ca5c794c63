using System.Runtime.InteropServices;
using Korvath.Desktop.Hosting;
using Korvath.Engine.Logging;
using Korvath.Game.Sound;
using Microsoft.Xna.Framework.Audio;

namespace Korvath.Desktop.Audio;

/// <summary>
/// The game's sounds on the machine's sound device: every sound is made once at start-up and then played from its
/// buffer, so a play never waits. On a machine without sound (the null back end chosen, no device found, or the
/// sound library failing) the game plays nothing, and the log says so once.
/// </summary>
public sealed class DeviceSoundOutput : ISoundOutput, IDisposable
{
    public const string NoSoundMessage = "No sound: ";
    private const string NullDriver = "null";
    private readonly GameLog _log;
    private readonly Dictionary<GameSound, SoundEffect> _sounds = [];
    private bool _silent;

    public DeviceSoundOutput(GameLog log)
        : this(log, Environment.GetEnvironmentVariable(AudioEnvironment.DriversVariable))
    {
    }

    /// <summary>An output for the sound back ends named (as OpenAL Soft reads them); "null" is none at all.</summary>
    public DeviceSoundOutput(GameLog log, string? drivers)
    {
        _log = log;
        if (drivers == NullDriver)
        {
            GoSilent("there is no sound device");
            return;
        }

        try
        {
            foreach (var sound in Enum.GetValues<GameSound>())
            {
                _sounds.Add(sound, new SoundEffect(SoundSynthesiser.Samples(sound), SoundSynthesiser.SampleRate, AudioChannels.Mono));
            }
        }
        catch (Exception ex) when (IsMissingSound(ex))
        {
            GoSilent(ex.Message);
        }
    }

    /// <summary>Whether the game has found it cannot play sound and plays none.</summary>
    public bool IsSilent => _silent;

    public void Play(GameSound sound, float volume)
    {
        if (_silent || !_sounds.TryGetValue(sound, out var effect))
        {
            return;
        }

        try
        {
            // False when every voice is busy: that sound is simply not heard.
            _ = effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (Exception ex) when (IsMissingSound(ex))
        {
            GoSilent(ex.Message);
        }
    }

    public void Dispose()
    {
        foreach (var effect in _sounds.Values)
        {
            effect.Dispose();
        }

        _sounds.Clear();
    }

    private static bool IsMissingSound(Exception ex) =>
        ex is NoAudioHardwareException or InstancePlayLimitException or ExternalException or DllNotFoundException
            or TypeInitializationException or InvalidOperationException;

    private void GoSilent(string reason)
    {
        _silent = true;
        Dispose();
        _log.Info($"{NoSoundMessage}{reason}; the game plays silently.");
    }
}
