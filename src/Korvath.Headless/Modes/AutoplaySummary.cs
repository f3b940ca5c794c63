using System.Globalization;
using System.Text;

namespace Korvath.Headless.Modes;

/// <summary>Results of an autoplay batch: wins, mean and best total per seat, and how long it took.</summary>
public sealed class AutoplaySummary(int seats)
{
    private readonly int[] _wins = new int[seats];
    private readonly long[] _sums = new long[seats];
    private readonly int[] _best = new int[seats];

    public int Games { get; private set; }

    public TimeSpan Elapsed { get; set; }

    public IReadOnlyList<int> Wins => _wins;

    public IReadOnlyList<int> Best => _best;

    /// <summary>Why the batch stopped before its end: the errors the game logged, or that it stopped moving.</summary>
    public List<string> Problems { get; } = [];

    public double Mean(int seat) => Games == 0 ? 0 : (double)_sums[seat] / Games;

    public void Record(int winner, IReadOnlyList<int> totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        Games++;
        _wins[winner]++;
        for (var seat = 0; seat < _sums.Length; seat++)
        {
            _sums[seat] += totals[seat];
            _best[seat] = Games == 1 ? totals[seat] : Math.Max(_best[seat], totals[seat]);
        }
    }

    public string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Games: {Games}");
        text.AppendLine("Seat  Wins  Mean    Best");
        for (var seat = 0; seat < _wins.Length; seat++)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{seat,4}  {_wins[seat],4}  {Mean(seat),6:F1}  {_best[seat],4}");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {Elapsed.TotalSeconds:F2} s");
        return text.ToString();
    }
}
