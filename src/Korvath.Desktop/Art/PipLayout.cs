namespace Korvath.Desktop.Art;

/// <summary>
/// Where the suit symbols of a number card sit: the classic arrangement in three columns (left, middle, right as
/// 0, 0.5, 1) and rows from top (0) to bottom (1). Symbols below the middle are drawn upside down.
/// </summary>
public static class PipLayout
{
    private static readonly (float Column, float Row)[][] Layouts =
    [
        [],
        [(0.5f, 0.5f)],
        [(0.5f, 0f), (0.5f, 1f)],
        [(0.5f, 0f), (0.5f, 0.5f), (0.5f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.25f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.25f), (0f, 0.5f), (1f, 0.5f), (0.5f, 0.75f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 1 / 3f), (1f, 1 / 3f), (0.5f, 0.5f), (0f, 2 / 3f), (1f, 2 / 3f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 1 / 6f), (0f, 1 / 3f), (1f, 1 / 3f), (0f, 2 / 3f), (1f, 2 / 3f), (0.5f, 5 / 6f), (0f, 1f), (1f, 1f)],
    ];

    public static IReadOnlyList<(float Column, float Row)> For(int pips) =>
        pips is >= 0 and <= 10 ? Layouts[pips] : throw new ArgumentOutOfRangeException(nameof(pips), pips, "A card has 0 to 10 pips.");
}
