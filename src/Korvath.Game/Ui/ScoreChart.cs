using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Ui;

/// <summary>
/// A line chart of each seat's running total after every round, drawn as dotted lines in five colours with a legend
/// above it; the end of a game and the scorecard viewer show the same chart of the scorecard's own numbers. The
/// dots are made once and moved for each new game, so showing a chart again makes nothing new.
/// </summary>
public sealed class ScoreChart : Component
{
    public const int Rounds = 13;
    private const int Seats = 5;
    private const int DotsBetweenRounds = 5;
    private const float RoundDot = 12;
    private const float LineDot = 6;
    private const float LegendHeight = 44;
    private const float AxisWidth = 70;
    private const float AxisHeight = 40;

    /// <summary>One colour per seat, told apart from each other and each at 3:1 or more on cream.</summary>
    public static readonly Color[] SeatColours =
    [
        new(0.05f, 0.45f, 0.15f), new(0.1f, 0.3f, 0.8f), new(0.75f, 0.4f, 0f), new(0.5f, 0.15f, 0.6f), new(0.75f, 0.1f, 0.15f),
    ];

    private readonly List<Image> _dots = [];
    private readonly List<Text> _legend = [];
    private readonly List<Text> _axis = [];

    /// <summary>Shows the totals, seat by seat (each up to 13 rounds); seats without a name are left out.</summary>
    public void Show(IReadOnlyList<string> names, IReadOnlyList<IReadOnlyList<int>> totals)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(totals);
        Build();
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
        var size = Rect.Size;
        var plot = new Vector2(size.X - AxisWidth - RoundDot, size.Y - LegendHeight - AxisHeight - RoundDot);
        var dotsPerSeat = Rounds + ((Rounds - 1) * DotsBetweenRounds);
        for (var s = 0; s < Seats; s++)
        {
            var series = s < totals.Count && s < names.Count ? totals[s] : [];
            _legend[s].Value = s < names.Count ? "■ " + names[s] : string.Empty;
            _legend[s].GameObject.SetActive(series.Count > 0);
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

                var x = AxisWidth + (plot.X * (round + (step / (float)(DotsBetweenRounds + 1))) / (Rounds - 1));
                var y = LegendHeight + (plot.Y * (1 - (value / top)));
                var width = step == 0 ? RoundDot : LineDot;
                dot.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x + (RoundDot / 2), y + (RoundDot / 2)), new Vector2(width, width));
            }
        }
    }

    private void Build()
    {
        if (_dots.Count > 0)
        {
            return;
        }

        var size = Rect.Size;
        for (var s = 0; s < Seats; s++)
        {
            var legend = Label("ChartLegend" + s, (s * size.X / Seats) + 4, 0, (size.X / Seats) - 8, LegendHeight - 8, 22);
            legend.Color = SeatColours[s];
            legend.Bold = true;
            _legend.Add(legend);
        }

        var baseline = size.Y - AxisHeight;
        _axis.Add(Label("ChartTop", 0, LegendHeight - 12, AxisWidth - 10, 30, 22, TextAnchor.MiddleRight));
        _axis.Add(Label("ChartMiddle", 0, LegendHeight + ((baseline - LegendHeight - RoundDot) / 2) - 12, AxisWidth - 10, 30, 22, TextAnchor.MiddleRight));
        Label("ChartZero", 0, baseline - RoundDot - 15, AxisWidth - 10, 30, 22, TextAnchor.MiddleRight).Value = "0";
        Label("ChartRounds", AxisWidth, baseline, size.X - AxisWidth, AxisHeight, 22).Value = "Score after each round, 1 to 13";
        var axisLine = GameObject.CreateChild("ChartBaseline");
        axisLine.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(AxisWidth, baseline - 2), new Vector2(size.X - AxisWidth, 2));
        axisLine.AddComponent<Image>().Color = new Color(0.55f, 0.5f, 0.4f);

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

    private Text Label(string name, float x, float y, float w, float h, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = GameObject.CreateChild(name);
        node.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var text = node.AddComponent<Text>();

        // The chart's names are the players' own: shown as typed.
        text.RichText = false;
        text.FontSize = size;
        text.Color = new Color(0.1f, 0.1f, 0.1f);
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
