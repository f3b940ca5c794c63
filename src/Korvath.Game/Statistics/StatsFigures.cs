namespace Korvath.Game.Statistics;

/// <summary>Bids made of bids placed.</summary>
public readonly record struct BidShare(int Made, int Placed)
{
    /// <summary>"62% (81 of 130)", or "--" before any bid.</summary>
    public string Text => Placed == 0 ? "--" : $"{Percent}% ({Made} of {Placed})";

    /// <summary>"62%", or "--" before any bid.</summary>
    public string ShortText => Placed == 0 ? "--" : Percent + "%";

    /// <summary>The share in whole percent, halves rounded up.</summary>
    public int Percent => Placed == 0 ? 0 : (int)Math.Floor((100.0 * Made / Placed) + 0.5);
}

/// <summary>What the statistics screen shows of one group of games.</summary>
public sealed record StatsFigures(
    int Games,
    int TotalPoints,
    int BestGame,
    int LongestRun,
    BidShare Bids,
    IReadOnlyList<BidShare> ByHandsize,
    IReadOnlyList<BidShare> ByStrength,
    IReadOnlyList<int> Places)
{
    public const int LargestHand = 7;
    public const int Strengths = 3;
    public const int PlaceCount = 5;

    /// <summary>One digit after the point; "--" before any game.</summary>
    public string AveragePoints => Games == 0 ? "--" : ((double)TotalPoints / Games).ToString("N1", System.Globalization.CultureInfo.InvariantCulture);

    public string BestGameText => Games == 0 ? "--" : BestGame.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
