using System.Runtime.InteropServices;
using Korvath.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// The short soft chime that goes with a request for the user's attention, made from a few lines of sine waves
/// rather than a sound file. Sound is a nicety: on a machine without audio the first attempt says so once in the log
/// and every later one is silent, and nothing about it ever reaches the game.
/// </summary>
public sealed class AttentionChime(GameLog log) : IDisposable
{
    public const int SampleRate = 22050;

    // A chime shorter than this is only a click; a long one nags.
    public const int ShortestMilliseconds = 80;
    public const int LongestMilliseconds = 600;

    private readonly Dictionary<int, SoundEffect> _sounds = [];
    private SoundEffectInstance? _playing;
    private bool _silent;

    /// <summary>Whether sound is known to be missing (after a failed attempt).</summary>
    public bool IsSilent => _silent;

    /// <summary>Plays the chime about as long as asked (clamped to a pleasant length), cutting off one still sounding.</summary>
    public void Play(long milliseconds)
    {
        if (_silent)
        {
            return;
        }

        var length = (int)Math.Clamp(milliseconds, ShortestMilliseconds, LongestMilliseconds);
        try
        {
            if (!_sounds.TryGetValue(length, out var sound))
            {
                sound = new SoundEffect(Samples(length), SampleRate, AudioChannels.Mono);
                _sounds.Add(length, sound);
            }

            Stop();
            _playing = sound.CreateInstance();
            _playing.Volume = 0.5f;
            _playing.Play();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or ExternalException
            or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            _silent = true;
            log.Warning($"No sound for attention requests ({ex.Message}); the window only flashes.");
        }
    }

    public void Stop()
    {
        if (_playing is null)
        {
            return;
        }

        _playing.Stop();
        _playing.Dispose();
        _playing = null;
    }

    public void Dispose()
    {
        Stop();
        foreach (var sound in _sounds.Values)
        {
            sound.Dispose();
        }

        _sounds.Clear();
    }

    /// <summary>
    /// 16-bit little-endian mono samples: a fifth (880 Hz and 1320 Hz) with a quick rise and an exponential fade
    /// that reaches silence at the end, so the sound never stops with a click.
    /// </summary>
    public static byte[] Samples(int milliseconds)
    {
        var count = SampleRate * milliseconds / 1000;
        var bytes = new byte[count * 2];
        var attack = SampleRate * 0.005;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var rise = Math.Min(1.0, i / attack);
            var left = 1.0 - (i / (double)count);
            var fade = Math.Exp(-4.0 * (1.0 - left)) * left;
            var wave = (0.65 * Math.Sin(2 * Math.PI * 880 * t)) + (0.35 * Math.Sin(2 * Math.PI * 1320 * t));
            var sample = (short)Math.Round(wave * rise * fade * short.MaxValue * 0.8);
            bytes[i * 2] = (byte)(sample & 0xFF);
            bytes[(i * 2) + 1] = (byte)((sample >> 8) & 0xFF);
        }

        return bytes;
    }
}
