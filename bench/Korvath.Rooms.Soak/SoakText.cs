namespace Korvath.Rooms.Soak;

/// <summary>Log lines folded into a room's one line of report.</summary>
internal static class SoakText
{
    private const int Longest = 160;

    /// <summary>Each line on one line and cut short, joined with bars.</summary>
    public static string Lines(IEnumerable<string> lines) =>
        string.Join(" | ", lines.Select(l => l.ReplaceLineEndings(" ")).Select(l => l.Length > Longest ? l[..Longest] + "…" : l));
}
