namespace Korvath.Game.Sound;

/// <summary>The moments of the game that make a sound.</summary>
public enum GameSound
{
    /// <summary>The round's hands are dealt and shown.</summary>
    CardsDealt,

    /// <summary>A card lands on the trick.</summary>
    CardPlayed,

    /// <summary>Another seat gathers the trick.</summary>
    TrickGathered,

    /// <summary>The local player gathers the trick.</summary>
    TrickGatheredByYou,

    /// <summary>A seat's bid is counted.</summary>
    BidPlaced,

    /// <summary>The table waits on the local player's bid or card.</summary>
    YourTurn,

    /// <summary>The local player took exactly what they bid.</summary>
    RoundWon,

    /// <summary>The local player missed their bid.</summary>
    RoundMissed,

    /// <summary>The thirteenth round is over and the end screen shows.</summary>
    GameEnded,

    /// <summary>A button of a menu or a panel is pressed.</summary>
    ButtonPressed,
}
