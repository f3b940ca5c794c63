namespace Korvath.Desktop.Audio;

/// <summary>
/// A short mono sound built up from tones and noise bursts, each with its own start, length and decay, then turned
/// into 16-bit samples. The noise is a fixed sequence, so every run makes the same sounds.
/// </summary>
internal sealed class Waveform
{
    public const int SampleRate = 22050;

    // A sound ends with a short fade to silence, so it never stops with a click.
    private const double TailSeconds = 0.004;
    private const double AttackSeconds = 0.003;
    private const float Peak = 0.8f;

    private readonly float[] _samples;
    private uint _noise = 0x2545F491;

    public Waveform(double seconds) => _samples = new float[(int)(SampleRate * seconds)];

    /// <summary>A sine tone (with an octave overtone of the given weight, for a bell-like ring) fading exponentially.</summary>
    public Waveform Tone(double start, double length, double frequency, double loudness, double decay, double overtone = 0)
    {
        Add(start, length, decay, loudness, t =>
            Math.Sin(2 * Math.PI * frequency * t) + (overtone * Math.Sin(4 * Math.PI * frequency * t)));
        return this;
    }

    /// <summary>A tone that glides from one pitch to another over its length, as a triangle wave (soft, reedy).</summary>
    public Waveform Glide(double start, double length, double from, double to, double loudness, double decay)
    {
        Add(start, length, decay, loudness, t =>
        {
            var u = t / length;
            var phase = ((from * t) + ((to - from) * t * u / 2)) % 1.0;
            return (4 * Math.Abs(phase - 0.5)) - 1;
        });
        return this;
    }

    /// <summary>
    /// Noise smoothed by a one-pole low-pass filter (a lower <paramref name="brightness"/> is duller): the snap of a
    /// card on cloth, or, with a slow rise (<paramref name="swell"/>), the swish of cards pushed together.
    /// </summary>
    public Waveform Noise(double start, double length, double brightness, double loudness, double decay, double swell = 0)
    {
        var smoothed = 0.0;
        Add(start, length, decay, loudness, t =>
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            var white = (_noise / (double)uint.MaxValue * 2) - 1;
            smoothed += brightness * (white - smoothed);
            var rise = swell > 0 ? Math.Min(1, t / swell) : 1;
            return smoothed * rise * 3;
        });
        return this;
    }

    /// <summary>The sound as 16-bit little-endian samples, scaled so its loudest point sits at the same level as every other sound's.</summary>
    public byte[] ToPcm()
    {
        var loudest = 0f;
        foreach (var sample in _samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }

        var gain = loudest > 0 ? Peak / loudest : 0;
        var tail = (int)(SampleRate * TailSeconds);
        var bytes = new byte[_samples.Length * 2];
        for (var i = 0; i < _samples.Length; i++)
        {
            var fade = Math.Min(1f, (_samples.Length - 1 - i) / (float)tail);
            var value = (short)Math.Round(Math.Clamp(_samples[i] * gain * fade, -1f, 1f) * short.MaxValue);
            bytes[i * 2] = (byte)(value & 0xFF);
            bytes[(i * 2) + 1] = (byte)((value >> 8) & 0xFF);
        }

        return bytes;
    }

    private void Add(double start, double length, double decay, double loudness, Func<double, double> wave)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), _samples.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var rise = Math.Min(1.0, t / AttackSeconds);
            var left = 1.0 - (i / (double)count);
            var envelope = rise * Math.Exp(-decay * t) * Math.Min(1.0, left * 20);
            _samples[first + i] += (float)(wave(t) * envelope * loudness);
        }
    }
}
