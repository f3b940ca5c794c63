using System.Text.RegularExpressions;

namespace Korvath.Desktop.Tests.Hosting;

/// <summary>The lines "name: score" an online game from the shell prints at its end, one per seat, in seat order.</summary>
internal static partial class SeatTotals
{
    public static string Of(string output) =>
        string.Join("\n", output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => SeatTotal().IsMatch(l)));

    [GeneratedRegex(@"^[^:\[]+: -?\d+$")]
    private static partial Regex SeatTotal();
}
