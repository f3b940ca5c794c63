using System.Globalization;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The numbers of a scorecard text as the chart needs them: the seats' names and each seat's running totals, read
/// round line by round line. A total that is not a whole number, or a round the seat has no bid for (its total is
/// written as 0 then), ends that seat's line where it is.
/// </summary>
public sealed record ScoreCardTotals(IReadOnlyList<string> Names, IReadOnlyList<IReadOnlyList<int>> Totals)
{
    public static ScoreCardTotals Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        var names = (reader.ReadLine() ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(n => n.Trim()).ToList();
        var totals = names.Select(_ => new List<int>()).ToList();
        var broken = new bool[names.Count];
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var fields = line.Split(',', StringSplitOptions.RemoveEmptyEntries);
            for (var s = 0; s < names.Count; s++)
            {
                var at = 1 + (s * 2);
                if (!broken[s] && at + 1 < fields.Length && fields[at + 1].Trim() != "--"
                    && int.TryParse(fields[at].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var total))
                {
                    totals[s].Add(total);
                }
                else
                {
                    broken[s] = true;
                }
            }
        }

        return new ScoreCardTotals(names, totals);
    }

    /// <summary>The column (0 for the first seat) of the highest final total; the first such seat on a tie, -1 with none.</summary>
    public int LeaderColumn()
    {
        var best = -1;
        for (var s = 0; s < Totals.Count; s++)
        {
            if (Totals[s].Count > 0 && (best < 0 || Totals[s][^1] > Totals[best][^1]))
            {
                best = s;
            }
        }

        return best;
    }
}
