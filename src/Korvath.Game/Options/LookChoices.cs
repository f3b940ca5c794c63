namespace Korvath.Game.Options;

/// <summary>How the suits are coloured: red and black, or one colour each.</summary>
public enum DeckColours
{
    TwoColours,

    /// <summary>Spades black, hearts red, diamonds blue, clubs green.</summary>
    FourColours,
}

public enum CardBack
{
    Blue,
    Red,
    Green,
}

public enum TableColour
{
    Green,
    Blue,
    Red,
}

public enum TextSize
{
    Normal,
    Large,
}

/// <summary>How the cards move: at the table's pace, twice as quick, or not at all (they appear where they land).</summary>
public enum AnimationSpeed
{
    Normal,
    Fast,
    None,
}
