namespace Korvath.Engine.Randomness;

/// <summary>
/// Seedable generator. A seeded instance replays the same games exactly (tests, autoplay with --seed);
/// an unseeded one draws its seed from the system.
/// </summary>
public sealed class SeededRandom : IGameRandom
{
    private readonly Random _random;

    public SeededRandom(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    public int Seed { get; }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public string NewUuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
