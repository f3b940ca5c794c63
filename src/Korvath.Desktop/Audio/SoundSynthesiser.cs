using Korvath.Game.Sound;

namespace Korvath.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from waveforms, at start-up: no sound file is read. Cards make noise (a snap, a
/// riffle, a swish), the game's news makes notes (a tick for a bid, a soft chime for your turn, a rising or falling
/// phrase for a round made or missed, a short fanfare for the end of the game).
/// </summary>
public static class SoundSynthesiser
{
    public const int SampleRate = Waveform.SampleRate;

    // Notes of the phrases, in hertz.
    private const double C5 = 523.25;
    private const double E5 = 659.26;
    private const double G5 = 783.99;
    private const double B5 = 987.77;
    private const double C6 = 1046.5;
    private const double G4 = 392.0;
    private const double Eb4 = 311.13;

    /// <summary>The 16-bit mono samples of the sound, at <see cref="SampleRate"/>.</summary>
    public static byte[] Samples(GameSound sound) => Build(sound).ToPcm();

    private static Waveform Build(GameSound sound) => sound switch
    {
        GameSound.CardsDealt => Riffle(),
        GameSound.CardPlayed => new Waveform(0.11).Noise(0, 0.1, 0.35, 1, 40).Tone(0, 0.08, 170, 0.5, 50),
        GameSound.TrickGathered => new Waveform(0.26).Noise(0, 0.25, 0.12, 1, 9, swell: 0.09),
        GameSound.TrickGatheredByYou => new Waveform(0.42).Noise(0, 0.25, 0.12, 1, 9, swell: 0.09)
            .Tone(0.12, 0.3, E5, 0.45, 9, overtone: 0.3).Tone(0.2, 0.22, B5, 0.4, 10, overtone: 0.3),
        GameSound.BidPlaced => new Waveform(0.1).Tone(0, 0.09, 880, 0.8, 45, overtone: 0.2).Noise(0, 0.015, 0.6, 0.4, 120),
        GameSound.YourTurn => new Waveform(0.6).Tone(0, 0.6, E5, 0.5, 5, overtone: 0.15).Tone(0.11, 0.49, B5, 0.35, 6, overtone: 0.1),
        GameSound.RoundWon => Phrase([C5, E5, G5, C6], 0.1, 0.8),
        GameSound.RoundMissed => new Waveform(0.55).Glide(0, 0.25, G4, G4, 0.7, 4).Glide(0.22, 0.33, Eb4, Eb4 * 0.94, 0.7, 4),
        GameSound.GameEnded => Phrase([C5, E5, G5, C6, G5, C6], 0.13, 1.3),
        GameSound.ButtonPressed => new Waveform(0.04).Tone(0, 0.035, 1400, 0.6, 110).Noise(0, 0.01, 0.5, 0.3, 200),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No sound is made for this."),
    };

    /// <summary>Cards leaving the pack one after another: seven snaps, each a little duller than the one before.</summary>
    private static Waveform Riffle()
    {
        var riffle = new Waveform(0.32);
        for (var k = 0; k < 7; k++)
        {
            riffle.Noise(k * 0.036, 0.05, 0.45 - (k * 0.03), 1 - (k * 0.05), 70);
        }

        return riffle;
    }

    /// <summary>Bell-like notes one after another, the last one left to ring.</summary>
    private static Waveform Phrase(double[] notes, double step, double seconds)
    {
        var phrase = new Waveform(seconds);
        for (var k = 0; k < notes.Length; k++)
        {
            var start = k * step;
            var last = k == notes.Length - 1;
            phrase.Tone(start, seconds - start, notes[k], last ? 0.7 : 0.5, last ? 4 : 14, overtone: 0.25);
        }

        return phrase;
    }
}
