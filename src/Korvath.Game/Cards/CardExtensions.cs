namespace Korvath.Game.Cards;

/// <summary>Band tests on card values.</summary>
public static class CardExtensions
{
    public static bool IsAtLeast(this int value, ValueThreshold band) => value >= (int)band;

    /// <summary>The value lies in the band or below it; false for a number that names no band.</summary>
    public static bool IsAtMost(this int value, ValueThreshold band) => band switch
    {
        ValueThreshold.Losing => value < (int)ValueThreshold.LowNonTrump,
        ValueThreshold.LowNonTrump => value < (int)ValueThreshold.MidNonTrump,
        ValueThreshold.MidNonTrump => value < (int)ValueThreshold.FaceOfNonTrump,
        ValueThreshold.FaceOfNonTrump => value < (int)ValueThreshold.AceOfNonTrump,
        ValueThreshold.AceOfNonTrump => value < (int)ValueThreshold.LowTrump,
        ValueThreshold.LowTrump => value < (int)ValueThreshold.MidTrump,
        ValueThreshold.MidTrump => value < (int)ValueThreshold.FaceOfTrump,
        ValueThreshold.FaceOfTrump => value < (int)ValueThreshold.AceOfTrump,
        ValueThreshold.AceOfTrump => true,
        _ => false,
    };

    public static bool Is(this int value, ValueThreshold band) => value.IsAtLeast(band) && value.IsAtMost(band);
}
