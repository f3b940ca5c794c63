using Korvath.Engine.Ui;
using Korvath.Game.Table;

namespace Korvath.Game.Tests.Table;

/// <summary>
/// The seats' colours as players with the common red-green deficiencies see them: each colour is put through a
/// simulation of protanopia and of deuteranopia (full strength, in linear light) and the colours are compared by
/// their distance in CIELAB, where a distance of about 2 is just noticeable and one of 40 is plainly another colour.
/// </summary>
public sealed class SeatColourTests
{
    private const double PlainlyDifferent = 40;
    private const double ReadableOnCream = 50;
    private static readonly Color Cream = new(0.98f, 0.95f, 0.86f);

    // Machado, Oliveira and Fernandes (2009), severity 1.
    private static readonly double[,] Normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };
    private static readonly double[,] Protanopia =
        { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deuteranopia =
        { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };

    public static TheoryData<string> Visions() => ["normal", "protanopia", "deuteranopia"];

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_seat_colours_stay_plainly_apart_and_readable_on_the_cream_panels(string vision)
    {
        var matrix = vision switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, _ => Normal };
        var seen = Vardel.SeatColors.Select(c => Lab(Simulate(matrix, c))).ToList();
        var cream = Lab(Simulate(matrix, Cream));

        for (var a = 0; a < seen.Count; a++)
        {
            for (var b = a + 1; b < seen.Count; b++)
            {
                var distance = DeltaE(seen[a], seen[b]);
                Assert.True(distance >= PlainlyDifferent, $"Under {vision} seat colours {a} and {b} are only {distance:0.0} apart.");
            }

            Assert.True(DeltaE(seen[a], cream) >= ReadableOnCream, $"Under {vision} seat colour {a} is faint on cream.");
        }
    }

    [Fact]
    public void The_simulation_takes_red_and_green_together_and_leaves_grey_alone()
    {
        // A check of the check: pure red and green fall close for both deficiencies; a grey stays what it was.
        var red = new Color(0.8f, 0.2f, 0.1f);
        var green = new Color(0.35f, 0.5f, 0.1f);
        Assert.True(DeltaE(Lab(red), Lab(green)) > 40);
        Assert.True(DeltaE(Lab(Simulate(Deuteranopia, red)), Lab(Simulate(Deuteranopia, green))) < 20);
        Assert.True(DeltaE(Lab(Simulate(Protanopia, red)), Lab(Simulate(Protanopia, green))) < 30);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Assert.True(DeltaE(Lab(Simulate(Protanopia, grey)), Lab(grey)) < 1.5);
    }

    private static (double R, double G, double B) Simulate(double[,] m, Color c)
    {
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        double Row(int i) => Math.Clamp((m[i, 0] * r) + (m[i, 1] * g) + (m[i, 2] * b), 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    private static (double L, double A, double B) Lab(Color c) => Lab((Linear(c.R), Linear(c.G), Linear(c.B)));

    /// <summary>Linear-light sRGB (D65) to CIELAB.</summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) linear)
    {
        var (r, g, b) = linear;
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double DeltaE((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
