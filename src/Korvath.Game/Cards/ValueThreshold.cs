namespace Korvath.Game.Cards;

/// <summary>
/// Floors of the bands of card values the computer strategy reasons in. A card of the led suit is worth 15 + rank,
/// a trump 28 + rank, so the bands split into low, middle, face and ace cards of each kind.
/// </summary>
public enum ValueThreshold
{
    Losing = 0,
    LowNonTrump = 13,
    MidNonTrump = 19,
    FaceOfNonTrump = 23,
    AceOfNonTrump = 27,
    LowTrump = 28,
    MidTrump = 32,
    FaceOfTrump = 36,
    AceOfTrump = 40,
}
