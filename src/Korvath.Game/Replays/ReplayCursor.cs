namespace Korvath.Game.Replays;

/// <summary>
/// Where a replay stands: a round, and in it the deal (trick 0) or the moment trick k has just been played. Next and
/// previous go trick by trick across the rounds; a round can be gone to directly. It also says what the table holds at
/// that moment: each seat's cards still in hand, the trick on the table and the tricks each seat has taken.
/// </summary>
public sealed class ReplayCursor(GameReplay replay)
{
    public int Round { get; private set; } = 1;

    /// <summary>0 for the deal; k once trick k is on the table.</summary>
    public int Trick { get; private set; }

    public GameReplay Replay => replay;

    public ReplayRound Played => replay.RoundList[Round - 1];

    public bool IsAtStart => Round == 1 && Trick == 0;

    public bool IsAtEnd => Round == GameReplay.Rounds && Trick == Played.Handsize;

    public void Next()
    {
        if (Trick < Played.Handsize)
        {
            Trick++;
        }
        else if (Round < GameReplay.Rounds)
        {
            Round++;
            Trick = 0;
        }
    }

    public void Previous()
    {
        if (Trick > 0)
        {
            Trick--;
        }
        else if (Round > 1)
        {
            Round--;
            Trick = Played.Handsize;
        }
    }

    /// <summary>The deal of the given round, kept within the game's thirteen.</summary>
    public void ToRound(int round)
    {
        Round = Math.Clamp(round, 1, GameReplay.Rounds);
        Trick = 0;
    }

    /// <summary>The trick on the table now, or null at the deal.</summary>
    public ReplayTrick? TrickOnTable => Trick == 0 ? null : replay.TricksOf(Round)[Trick - 1];

    /// <summary>The seat's cards not yet played, in the order it played them: the hand as dealt, less the tricks so far.</summary>
    public IReadOnlyList<int> HandOf(int seat) => [.. Played.CardsBySeat[seat].Skip(Trick)];

    public int TakesOf(int seat) => replay.TricksOf(Round).Take(Trick).Count(trick => trick.Winner == seat);
}
