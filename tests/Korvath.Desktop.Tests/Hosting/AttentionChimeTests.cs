/*
 * Decodes the bytes from AttentionChime.Samples as 16-bit samples and checks their count, quiet
 * ends and peak at the shortest, a middle and the longest length.
 */
using Korvath.Desktop.Hosting;

namespace Korvath.Desktop.Tests.Hosting;

public sealed class AttentionChimeTests
{
    [Theory]
    [InlineData(AttentionChime.ShortestMilliseconds)]
    [InlineData(200)]
    [InlineData(AttentionChime.LongestMilliseconds)]
    public void The_chime_rises_from_silence_sounds_clearly_and_fades_out_without_a_click(int milliseconds)
    {
        var bytes = AttentionChime.Samples(milliseconds);
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2);
        }

        Assert.Equal(AttentionChime.SampleRate * milliseconds / 1000, samples.Length);
        // Widened to int first, because Math.Abs throws on short.MinValue when given a short.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(samples.TakeLast(10).Max(s => Math.Abs((int)s)), 0, 200);
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue);
    }
}
