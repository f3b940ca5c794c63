namespace Korvath.Game.Scorecards;

/// <summary>
/// A row's place in the list: the file's creation time, then the order the row was added in, so two files created
/// in the same instant are both listed (by name when listed together, a restored one after the others).
/// </summary>
public readonly record struct ScoreCardSortKey(DateTime CreationTime, long Sequence) : IComparable<ScoreCardSortKey>
{
    public int CompareTo(ScoreCardSortKey other)
    {
        var byTime = CreationTime.CompareTo(other.CreationTime);
        return byTime != 0 ? byTime : Sequence.CompareTo(other.Sequence);
    }

    public static bool operator <(ScoreCardSortKey left, ScoreCardSortKey right) => left.CompareTo(right) < 0;

    public static bool operator >(ScoreCardSortKey left, ScoreCardSortKey right) => left.CompareTo(right) > 0;

    public static bool operator <=(ScoreCardSortKey left, ScoreCardSortKey right) => left.CompareTo(right) <= 0;

    public static bool operator >=(ScoreCardSortKey left, ScoreCardSortKey right) => left.CompareTo(right) >= 0;
}
