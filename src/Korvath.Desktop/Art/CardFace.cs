namespace Korvath.Desktop.Art;

/// <summary>What a card index shows: suit = index / 13 (hearts, diamonds, clubs, spades), rank = index mod 13 (two … ace).</summary>
public readonly record struct CardFace(int Index)
{
    public const int Count = 52;

    private static readonly string[] RankLabels = ["2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A"];
    private static readonly string[] SuitSymbols = ["\u2665", "\u2666", "\u2663", "\u2660"];

    // The chess pieces stand in for the court figures: knight for the jack, queen and king for themselves.
    private static readonly string[] CourtFigures = ["\u265E", "\u265B", "\u265A"];

    public int Suit => Index / 13;

    public int Rank => Index % 13;

    /// <summary>Pips on a number card (2 … 10); 0 for the court cards and 1 for the ace.</summary>
    public int Pips => Rank <= 8 ? Rank + 2 : Rank == 12 ? 1 : 0;

    public bool IsRed => Suit is 0 or 1;

    public bool IsCourt => Rank is >= 9 and <= 11;

    public string RankLabel => RankLabels[Rank];

    public string SuitSymbol => SuitSymbols[Suit];

    /// <summary>The figure drawn on a court card; empty for the others.</summary>
    public string CourtFigure => IsCourt ? CourtFigures[Rank - 9] : string.Empty;
}
