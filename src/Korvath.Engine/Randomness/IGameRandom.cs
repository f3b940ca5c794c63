namespace Korvath.Engine.Randomness;

/// <summary>The game's one source of chance: uniform integers with an exclusive upper bound, and random UUIDs.</summary>
public interface IGameRandom
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A random version 4 UUID in its 36-character text form.</summary>
    string NewUuid();
}
