using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Ui;

/// <summary>
/// A line chart of each seat's running total after every round, drawn as dotted lines in five colours with a legend
/// above it; the end of a game and the scorecard viewer show the same chart of the scorecard's own numbers. The
/// dots are made once and moved for each new game, so showing a chart again makes nothing new. The legend and the
/// axes take the room their texts need at the size the window draws them: on a small window the legend breaks into
/// rows and the axis widens, and the plot gives up that room.
/// </summary>
public sealed class ScoreChart : Component
{
    public const int Rounds = 13;
    private const int Seats = 5;
    private const int DotsBetweenRounds = 5;
    private const float RoundDot = 12;
    private const float LineDot = 6;
    private const float DesignedTextSize = 22;
    private const float LegendGap = 8;
    private const float SmallestAxisWidth = 70;
    private const float SmallestAxisHeight = 40;

    /// <summary>One colour per seat, told apart from each other and each at 3:1 or more on cream.</summary>
    public static readonly Color[] SeatColours =
    [
        new(0.05f, 0.45f, 0.15f), new(0.1f, 0.3f, 0.8f), new(0.75f, 0.4f, 0f), new(0.5f, 0.15f, 0.6f), new(0.75f, 0.1f, 0.15f),
    ];

    private readonly List<Image> _dots = [];
    private readonly List<Text> _legend = [];
    private readonly List<Text> _axis = [];
    private Text? _zero;
    private Text? _rounds;
    private SceneObject? _baseline;
    private IReadOnlyList<string> _names = [];
    private IReadOnlyList<IReadOnlyList<int>> _totals = [];
    private float _laidOutAt;
    private float _legendHeight;
    private float _axisWidth;
    private float _axisHeight;

    /// <summary>Shows the totals, seat by seat (each up to 13 rounds); seats without a name are left out.</summary>
    public void Show(IReadOnlyList<string> names, IReadOnlyList<IReadOnlyList<int>> totals)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(totals);
        Build();
        _names = names;
        _totals = totals;
        var top = 0;
        foreach (var seat in totals)
        {
            foreach (var total in seat)
            {
                top = Math.Max(top, total);
            }
        }

        top = Math.Max(10, (top + 9) / 10 * 10);
        _axis[0].Value = top.ToString();
        _axis[1].Value = (top / 2).ToString();
        for (var s = 0; s < Seats; s++)
        {
            var series = s < totals.Count && s < names.Count ? totals[s] : [];
            _legend[s].Value = s < names.Count ? "■ " + names[s] : string.Empty;
            _legend[s].GameObject.SetActive(series.Count > 0);
        }

        LayOutTexts();
        var size = Rect.Size;
        var plot = new Vector2(size.X - _axisWidth - RoundDot, size.Y - _legendHeight - _axisHeight - RoundDot);
        var dotsPerSeat = Rounds + ((Rounds - 1) * DotsBetweenRounds);
        for (var s = 0; s < Seats; s++)
        {
            var series = s < totals.Count && s < names.Count ? totals[s] : [];
            for (var d = 0; d < dotsPerSeat; d++)
            {
                var dot = _dots[(s * dotsPerSeat) + d];
                var round = d / (DotsBetweenRounds + 1);
                var step = d % (DotsBetweenRounds + 1);
                var shown = round + (step == 0 ? 0 : 1) < series.Count;
                dot.GameObject.SetActive(shown);
                if (!shown)
                {
                    continue;
                }

                float value = series[round];
                if (step > 0)
                {
                    value += (series[round + 1] - series[round]) * step / (float)(DotsBetweenRounds + 1);
                }

                var x = _axisWidth + (plot.X * (round + (step / (float)(DotsBetweenRounds + 1))) / (Rounds - 1));
                var y = _legendHeight + (plot.Y * (1 - (value / top)));
                var width = step == 0 ? RoundDot : LineDot;
                dot.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x + (RoundDot / 2), y + (RoundDot / 2)), new Vector2(width, width));
            }
        }
    }

    /// <summary>A window resized while the chart shows draws its texts at another size: the chart lays itself out again.</summary>
    protected override void Update()
    {
        if (_dots.Count > 0 && _laidOutAt != Scene.SmallestTextSize)
        {
            Show(_names, _totals);
        }
    }

    private void Build()
    {
        if (_dots.Count > 0)
        {
            return;
        }

        for (var s = 0; s < Seats; s++)
        {
            var legend = Label("ChartLegend" + s);
            legend.Color = SeatColours[s];
            legend.Bold = true;
            _legend.Add(legend);
        }

        _axis.Add(Label("ChartTop", TextAnchor.MiddleRight));
        _axis.Add(Label("ChartMiddle", TextAnchor.MiddleRight));
        _zero = Label("ChartZero", TextAnchor.MiddleRight);
        _zero.Value = "0";
        _rounds = Label("ChartRounds");
        // "1 to 13" keeps together (no-break spaces) when the caption wraps in a narrow chart.
        _rounds.Value = "Score after each round, 1\u00A0to\u00A013";
        _baseline = GameObject.CreateChild("ChartBaseline");
        _baseline.AddComponent<Image>().Color = new Color(0.55f, 0.5f, 0.4f);

        var dotsPerSeat = Rounds + ((Rounds - 1) * DotsBetweenRounds);
        for (var s = 0; s < Seats; s++)
        {
            for (var d = 0; d < dotsPerSeat; d++)
            {
                var node = GameObject.CreateChild($"ChartDot{s}_{d}");
                var image = node.AddComponent<Image>();
                image.Color = SeatColours[s];
                image.Sprite = new Sprite("pill");
                image.RaycastTarget = false;
                node.SetActive(false);
                _dots.Add(image);
            }
        }
    }

    /// <summary>
    /// Places the legend, the axis numbers and the caption for the size their texts are drawn at: the legend in as
    /// many columns as its widest name allows (five, three, two or one), the numbers in an axis as wide as the largest,
    /// the caption on as many lines as it needs.
    /// </summary>
    private void LayOutTexts()
    {
        _laidOutAt = Scene.SmallestTextSize;
        var size = Rect.Size;
        var textSize = _legend[0].ShownFontSize;
        var line = Scene.TextMeasurer.Measure(string.Empty, textSize, false).Y;
        var shown = _legend.Where(l => l.GameObject.ActiveSelf).ToList();
        var widest = shown.Count == 0 ? 0 : shown.Max(l => l.PreferredWidth);
        var columns = new[] { Seats, 3, 2, 1 }.First(c => c == 1 || widest <= (size.X / c) - LegendGap);
        var rows = Math.Max(1, (shown.Count + columns - 1) / columns);
        var rowHeight = line + 4;
        var numberHeight = line + 2;

        // The top number is centred on the plot's top: the plot starts low enough for it to clear the legend.
        _legendHeight = (rows * rowHeight) + LegendGap + Math.Max(0, (numberHeight - RoundDot) / 2);
        for (var i = 0; i < shown.Count; i++)
        {
            var (row, column) = Math.DivRem(i, columns);
            Place(shown[i], (column * size.X / columns) + (LegendGap / 2), row * rowHeight, (size.X / columns) - LegendGap, rowHeight);
        }

        var number = _axis.Max(a => a.PreferredWidth);
        _axisWidth = Math.Max(SmallestAxisWidth, number + 14);
        // The caption under the plot wraps onto a second line where the chart is narrow for its size.
        Place(_rounds!, _axisWidth, 0, size.X - _axisWidth, 0);
        _axisHeight = Math.Max(SmallestAxisHeight, _rounds!.PreferredHeight + 4);
        var baseline = size.Y - _axisHeight;
        Place(_axis[0], 0, _legendHeight + (RoundDot / 2) - (numberHeight / 2), _axisWidth - 10, numberHeight);
        Place(_axis[1], 0, _legendHeight + ((baseline - _legendHeight - RoundDot) / 2) + (RoundDot / 2) - (numberHeight / 2), _axisWidth - 10, numberHeight);
        Place(_zero!, 0, baseline - (RoundDot / 2) - (numberHeight / 2), _axisWidth - 10, numberHeight);
        Place(_rounds, _axisWidth, baseline, size.X - _axisWidth, _axisHeight);
        _baseline!.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(_axisWidth, baseline - 2), new Vector2(size.X - _axisWidth, 2));
    }

    private static void Place(Text text, float x, float y, float w, float h) =>
        text.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    private Text Label(string name, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = GameObject.CreateChild(name);
        var text = node.AddComponent<Text>();

        // The chart's names are the players' own: shown as typed.
        text.RichText = false;
        text.FontSize = DesignedTextSize;
        text.Color = new Color(0.1f, 0.1f, 0.1f);
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
