namespace Korvath.Game.Multiplayer;

/// <summary>What the table makes of a game event from another device.</summary>
public enum EventVerdict
{
    /// <summary>The table waits for exactly this step and the step obeys the rules.</summary>
    Apply,

    /// <summary>
    /// A step the table will come to without anything else happening first: the next round's trump while this
    /// device still shows the end of the round, or the host's next game while this one is still ending.
    /// </summary>
    Wait,

    /// <summary>A step the table never waits for: out of turn, against the rules, repeated, or from the wrong sender.</summary>
    Drop,
}
