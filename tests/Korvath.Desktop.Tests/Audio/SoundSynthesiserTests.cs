using Korvath.Desktop.Audio;
using Korvath.Engine.Logging;
using Korvath.Game.Sound;

namespace Korvath.Desktop.Tests.Audio;

public sealed class SoundSynthesiserTests
{
    public static TheoryData<GameSound> EverySound() => [.. Enum.GetValues<GameSound>()];

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Every_sound_is_made_short_clear_and_ends_in_silence_without_a_click(GameSound sound)
    {
        var samples = Samples(sound);

        var seconds = samples.Length / (double)SoundSynthesiser.SampleRate;
        Assert.InRange(seconds, 0.03, 1.5);
        Assert.InRange(Math.Abs((int)samples[0]), 0, 2000);
        Assert.InRange(samples.TakeLast(5).Max(s => Math.Abs((int)s)), 0, 600);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), short.MaxValue * 3 / 4, short.MaxValue);
    }

    [Fact]
    public void Every_sound_differs_from_every_other_and_comes_out_the_same_every_time()
    {
        var made = Enum.GetValues<GameSound>().Select(Samples).ToList();

        for (var a = 0; a < made.Count; a++)
        {
            for (var b = a + 1; b < made.Count; b++)
            {
                Assert.False(made[a].AsSpan().SequenceEqual(made[b]), $"{(GameSound)a} sounds like {(GameSound)b}.");
            }
        }

        Assert.True(Samples(GameSound.CardsDealt).AsSpan().SequenceEqual(made[(int)GameSound.CardsDealt]));
    }

    [Fact]
    public void Without_a_sound_device_nothing_plays_at_once_and_the_log_says_so_once()
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        using var output = new DeviceSoundOutput(log, drivers: "null");

        foreach (var sound in Enum.GetValues<GameSound>())
        {
            output.Play(sound, 1f);
            output.Play(sound, 0.5f);
        }

        Assert.True(output.IsSilent);
        Assert.Single(lines, line => line.Contains(DeviceSoundOutput.NoSoundMessage, StringComparison.Ordinal));
    }

    private static short[] Samples(GameSound sound)
    {
        var bytes = SoundSynthesiser.Samples(sound);
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2);
        }

        return samples;
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogEntry entry) => lines.Add(entry.Message);
    }
}
